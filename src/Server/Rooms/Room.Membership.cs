using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Sessions;

namespace Server.Rooms;

internal sealed partial class Room
{
    // How many things in the room name each player number: its player, the id block and creator of each
    // kept object, the sender of each buffered call. Kept as they come and go, so that once numbers have
    // wrapped, asking for a free one costs no scan of every number.
    private readonly Dictionary<int, int> numberUses = [];

    /// <summary>
    /// True when another player can get a number whose object id block fits in 32 bits. Numbers go up one
    /// by one; once the last was handed out, a joiner gets the lowest number that no player holds and no
    /// kept object's id block or buffered call still names, so a room never runs out of them.
    /// </summary>
    public bool HasNumbersLeft => nextNumber <= services.Settings.MaxPlayerNumber || numberUses.Count < services.Settings.MaxPlayerNumber;

    private int TakeNumber()
    {
        if (nextNumber <= services.Settings.MaxPlayerNumber)
        {
            return nextNumber++;
        }
        // Every number below the lowest free one is in use, so this looks at no more numbers than are used.
        for (int number = 1; number <= services.Settings.MaxPlayerNumber; number++)
        {
            if (!numberUses.ContainsKey(number))
            {
                return number;
            }
        }
        return 0;
    }

    private void UseNumber(int number)
    {
        if (number >= 1 && number <= services.Settings.MaxPlayerNumber)
        {
            CollectionsMarshal.GetValueRefOrAddDefault(numberUses, number, out _)++;
        }
    }

    private void FreeNumber(int number)
    {
        ref int uses = ref CollectionsMarshal.GetValueRefOrNullRef(numberUses, number);
        if (!Unsafe.IsNullRef(ref uses) && --uses == 0)
        {
            numberUses.Remove(number);
        }
    }

    /// <summary>
    /// Puts a session into the room (the caller checked open, full and numbers left). The joiner gets the
    /// whole room in one notice; everyone else hears of the new player.
    /// </summary>
    public RoomMember AddMember(RoomSession session, bool created, OutboundBatch batch)
    {
        var member = new RoomMember(session, this, TakeNumber(), session.Nickname);
        members.Add(member);
        UseNumber(member.Number);
        Master ??= member;
        batch.Add(member.Connection, new RoomJoinedNotice
        {
            Created = created,
            Name = Name,
            IsOpen = IsOpen,
            IsVisible = IsVisible,
            MaxPlayers = MaxPlayers,
            CleanupOnLeave = CleanupOnLeave,
            EmptyRoomTtlMs = (int)EmptyRoomTimeToLive.TotalMilliseconds,
            LobbyKeys = LobbyKeys,
            Properties = Properties,
            LocalNumber = member.Number,
            MasterNumber = Master.Number,
            Players = members.Select(m => new PlayerSnapshot(m.Number, m.Nickname, m.Properties)).ToArray(),
            Scene = scene,
            Objects = objectOrder.Select(o => o.ToSnapshot()).ToArray(),
            BufferedCalls = buffered.Select(call => call.Notice).ToArray(),
        });
        ToAll(batch, new PlayerEnteredNotice { Number = member.Number, Nickname = member.Nickname, Properties = member.Properties }, member);
        return member;
    }

    /// <summary>
    /// Takes a player out: its objects and buffered calls go (when the room cleans up after leavers), the
    /// master client passes to the earliest-joined player left, and room objects follow the master.
    /// </summary>
    public void RemoveMember(RoomMember member, bool tellLeaver, OutboundBatch batch)
    {
        if (!members.Remove(member))
        {
            return;
        }
        member.Present = false;
        FreeNumber(member.Number);
        ReleaseMember(member);
        if (Master == member)
        {
            Master = members.Count > 0 ? members[0] : null;
        }
        int masterNumber = Master?.Number ?? 0;
        for (int i = objectOrder.Count - 1; i >= 0; i--)
        {
            NetworkObjectRecord record = objectOrder[i];
            if (record.IsRoomObject)
            {
                record.OwnerNumber = masterNumber;
            }
            else if (record.OwnerNumber == member.Number && !CleanupOnLeave)
            {
                // Nobody runs a leaver's object any more; the room takes it over like a room object.
                record.IsRoomObject = true;
                record.OwnerNumber = masterNumber;
            }
        }
        if (CleanupOnLeave)
        {
            RemoveBuffered(call => call.Sender == member.Number);
            foreach (NetworkObjectRecord record in objectOrder.Where(o => !o.IsRoomObject && o.CreatorNumber == member.Number).ToArray())
            {
                RemoveObject(record);
                ToAll(batch, new ObjectDestroyedNotice { Sender = 0, ObjectId = record.Id });
            }
        }
        ToAll(batch, new PlayerLeftNotice { Number = member.Number, MasterNumber = masterNumber });
        if (tellLeaver)
        {
            batch.Add(member.Connection, new LeftRoomNotice());
        }
    }

    public void SetNickname(RoomMember member, string nickname, OutboundBatch batch)
    {
        if (!member.Present || member.Nickname == nickname)
        {
            return;
        }
        member.Nickname = nickname;
        ToAll(batch, new NicknameChangedNotice { Number = member.Number, Nickname = nickname }, member);
    }

    /// <summary>Master client only: hides or closes the room. Everyone in it learns the new options.</summary>
    public bool SetOptions(RoomMember from, SetRoomOptionsRequest request, OutboundBatch batch)
    {
        if (from != Master)
        {
            Refuse(batch, from, request.Kind, FailureCode.NotAllowed, "only the master client changes the room's options");
            return false;
        }
        IsOpen = request.IsOpen ?? IsOpen;
        IsVisible = request.IsVisible ?? IsVisible;
        ToAll(batch, new RoomOptionsChangedNotice { IsOpen = IsOpen, IsVisible = IsVisible });
        return true;
    }

    /// <summary>Master client only: every other client loads the scene; the master already did. Later joiners are told it.</summary>
    public void LoadScene(RoomMember from, LoadSceneRequest request, OutboundBatch batch)
    {
        if (from != Master)
        {
            Refuse(batch, from, request.Kind, FailureCode.NotAllowed, "only the master client loads a scene for the room");
            return;
        }
        if (request.Name.Length == 0)
        {
            Refuse(batch, from, request.Kind, FailureCode.InvalidRequest, "a scene needs a name");
            return;
        }
        scene = request.Name;
        // Calls kept for the old scene's own objects mean nothing in the new one.
        RemoveBuffered(call => ObjectIds.IsSceneObject(call.ObjectId));
        // So are the stream states of the old scene's objects.
        foreach (int id in streams.Keys.Where(ObjectIds.IsSceneObject).ToArray())
        {
            ForgetStream(id);
        }
        ToAll(batch, new SceneLoadNotice { Sender = from.Number, Name = request.Name }, from);
    }

    public RoomMember? FindMember(int number) => MemberByNumber(number);

    public IReadOnlyList<RoomMember> Members => members;

    internal PropertyTable PropertiesOf(int number) => MemberByNumber(number)?.Properties ?? new PropertyTable();
}
