using Engine;
using Game.Connection;
using Game.Platform;
using Net.Notifications;
using Net.Protocol;

namespace Game.Extras;

/// <summary>
/// The game's subscription to the room server's notification channel, one per world, beside the room service it
/// takes its address and game version from. Once started it stays subscribed for the whole run and, like the room
/// connection, tries again every 2 s (the connector's interval) while the channel is down. Its events run in step 2
/// of the frame.
/// </summary>
public sealed class PushService : IFrameModule, IDisposable
{
    private readonly World world;
    private readonly NotificationClient client = new();
    private bool started;
    private double nextAttempt;

    // A channel that cannot be reached is told once, not at every retry; told again only after it has worked.
    private bool toldDown;

    private PushService(World world, Uri address, string appVersion)
    {
        this.world = world;
        Address = address;
        AppVersion = appVersion;
        client.Registered += token =>
        {
            toldDown = false;
            TokenReceived?.Invoke(token);
        };
        client.MessageReceived += m => MessageReceived?.Invoke(new PushMessage(m.Sender, m.Text));
        client.Disconnected += OnDisconnected;
        world.Services.Set(this);
        world.AddModule(this);
    }

    public Uri Address { get; }
    public string AppVersion { get; }
    public NotificationClientState State => client.State;

    /// <summary>The current registration token (empty while not registered).</summary>
    public string Token => client.Token;

    public event Action<string>? TokenReceived;
    public event Action<PushMessage>? MessageReceived;

    /// <summary>
    /// The world's push service, made on first use next to its room service (ws://host/rooms gives
    /// ws://host/notifications); null when the world has no room service or its address has no channel beside it.
    /// </summary>
    public static PushService? Of(World world)
    {
        if (world.Services.Get<PushService>() is { } existing) return existing;
        if (RoomService.Of(world) is not { } rooms) return null;
        var address = EndpointPaths.Beside(rooms.Address, EndpointPaths.Notifications);
        return address is null ? null : new PushService(world, address, rooms.GameVersion);
    }

    /// <summary>Subscribes now and keeps the subscription from here on; calling it again changes nothing.</summary>
    public void Start()
    {
        if (started) return;
        started = true;
        Connect();
    }

    private void Connect()
    {
        nextAttempt = world.Time.UnscaledTime + Connector.ReconnectInterval;
        client.Connect(Address, AppVersion);
    }

    private void OnDisconnected(DisconnectCause cause)
    {
        if (cause == DisconnectCause.ClientRequest || toldDown) return;
        toldDown = true;
        world.Log.Warning($"The notification channel at {Address} is down ({cause}); trying again every {Connector.ReconnectInterval:0.#} s.");
    }

    public void Dispatch(World w)
    {
        client.DispatchIncoming();
        if (started && client.State == NotificationClientState.Disconnected && w.Time.UnscaledTime >= nextAttempt) Connect();
    }

    /// <summary>Delivers what arrived without reconnecting (the run is ending and no frame runs).</summary>
    public void DispatchIncoming() => client.DispatchIncoming();

    /// <summary>Ends the subscription for good (the run is ending).</summary>
    public void Stop()
    {
        started = false;
        client.Disconnect();
    }

    public void Dispose()
    {
        started = false;
        client.Dispose();
    }
}
