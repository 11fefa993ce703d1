using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Server.Limits;
using Server.Sessions;

namespace Server.Rooms;

/// <summary>
/// One room: its players, properties, network objects and buffered calls. All state is guarded by
/// <see cref="Gate"/>; work that also changes the room list takes its app space's gate first.
/// The partial files hold membership, properties, objects and calls.
/// </summary>
internal sealed partial class Room
{
    private readonly List<RoomMember> members = [];
    private readonly Dictionary<int, NetworkObjectRecord> objects = [];
    private readonly List<NetworkObjectRecord> objectOrder = [];
    private readonly List<BufferedCall> buffered = [];
    private readonly RoomServices services;
    private int nextNumber = 1;
    private string scene = "";

    /// <summary>A new room without its initial properties, which the creator adds with <see cref="TrySetInitialProperties"/>.</summary>
    public Room(AppSpace space, string name, long creationOrder, RoomOptions options, RoomServices services, ClientAccount creator)
    {
        Creator = creator;
        Space = space;
        Name = name;
        CreationOrder = creationOrder;
        this.services = services;
        IsOpen = options.IsOpen;
        IsVisible = options.IsVisible;
        MaxPlayers = options.MaxPlayers;
        CleanupOnLeave = options.CleanupOnLeave;
        EmptyRoomTimeToLive = options.EmptyRoomTimeToLive ?? TimeSpan.Zero;
        LobbyKeys = options.LobbyKeys.Distinct(StringComparer.Ordinal).ToArray();
    }

    /// <summary>What a room's own structures cost (its lists, tables, writers), charged to its creator like what it keeps.</summary>
    public const int RoomBytes = 4096;

    /// <summary>
    /// Charges the room itself and the creator's initial table to the creator; null when it fits, else why
    /// not (and nothing stays charged).
    /// </summary>
    public string? TryOpen(PropertyTable? initial, ClientAccount creator)
    {
        if (TryCharge(creator, RoomBytes, 0, 0, out Charge own) is { } tooMany)
        {
            return tooMany;
        }
        if (initial is not null && initial.Count > 0)
        {
            if (TryChargeTable(propertyCharges, initial, creator) is { } refusal)
            {
                Release(own);
                return refusal;
            }
            Properties.Merge(initial);
        }
        ownCharge = own;
        return null;
    }

    private Charge ownCharge;

    public object Gate { get; } = new();

    public AppSpace Space { get; }

    public string Name { get; }

    public long CreationOrder { get; }

    public bool IsOpen { get; private set; }

    public bool IsVisible { get; private set; }

    public int MaxPlayers { get; }

    public bool CleanupOnLeave { get; }

    public TimeSpan EmptyRoomTimeToLive { get; }

    public IReadOnlyList<string> LobbyKeys { get; }

    public PropertyTable Properties { get; } = new();

    public int PlayerCount => members.Count;

    public bool IsFull => members.Count >= MaxPlayers;

    public RoomMember? Master { get; private set; }

    /// <summary>Set when the room is gone from its app space; nothing may join it any more.</summary>
    public bool Removed { get; set; }

    /// <summary>Bumped whenever the room becomes empty, so an expiry timer started for an earlier emptiness does nothing.</summary>
    public int EmptyGeneration { get; set; }

    public RoomInfo ToInfo() => new()
    {
        Name = Name,
        IsOpen = IsOpen,
        PlayerCount = members.Count,
        MaxPlayers = MaxPlayers,
        LobbyProperties = Properties.Select(LobbyKeys),
    };

    private RoomMember? MemberByNumber(int number)
    {
        foreach (RoomMember member in members)
        {
            if (member.Number == number)
            {
                return member;
            }
        }
        return null;
    }

    private void ToAll(OutboundBatch batch, IWireMessage message, RoomMember? except = null) => batch.AddToAll(members, message, except?.Connection);

    private void Refuse(OutboundBatch batch, RoomMember from, MessageKind operation, FailureCode code, string reason)
    {
        services.Metrics.Refused();
        from.Session.Refused(operation.ToString(), $"{reason} (player {from.Number} in room \"{Name}\")");
        batch.Add(from.Connection, new OperationFailedNotice { Operation = operation, Code = code, Message = Reasons.Fit(reason) });
    }
}
