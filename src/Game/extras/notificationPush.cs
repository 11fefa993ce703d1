using Engine;

namespace Game.Extras;

/// <summary>
/// Listens to the notification channel from the menu: when created it subscribes to the push service's token and
/// message events, and logs each. Showing a message is the menu's toast's part.
/// </summary>
public sealed class notificationPush : Component
{
    private PushService? service;

    protected override void Awake()
    {
        service = PushService.Of(World);
        if (service is null)
        {
            World.Log.Info("No notification channel beside this room server; the menu gets no notifications.");
            return;
        }
        service.TokenReceived += OnTokenReceived;
        service.MessageReceived += OnMessageReceived;
        service.Start();
    }

    protected override void OnDestroy()
    {
        if (service is null) return;
        service.TokenReceived -= OnTokenReceived;
        service.MessageReceived -= OnMessageReceived;
    }

    public void OnTokenReceived(string token) => World.Log.Info("Recieved Reg Token");

    public void OnMessageReceived(PushMessage message) => World.Log.Info("Recieved a new message" + Links.Shown(message.Sender));
}
