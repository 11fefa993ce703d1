using Engine;
using Engine.UI;
using Game.Extras;

namespace Game.UI;

/// <summary>
/// A notice from the server's notification channel, shown in the menu for a few seconds under the title: the sender
/// in the accent colour, then the text. A newer notice replaces the one on screen.
/// </summary>
public sealed class NotificationToast : Component, IUpdate
{
    public const float ShowSeconds = 6f;
    public const float FadeSeconds = 0.5f;

    public GameObject? root;
    public CanvasGroup? group;
    public Text? senderText;
    public Text? messageText;

    private float shownFor = float.MaxValue;
    private PushService? service;

    protected override void Start()
    {
        root?.SetActive(false);
        service = PushService.Of(World);
        if (service is not null) service.MessageReceived += Show;
    }

    protected override void OnDestroy()
    {
        if (service is not null) service.MessageReceived -= Show;
    }

    public void Show(PushMessage message)
    {
        if (senderText is not null) senderText.Value = RichText.Escape(message.Sender);
        if (messageText is not null) messageText.Value = RichText.Escape(message.Text);
        shownFor = 0f;
        root?.SetActive(true);
    }

    public void Update()
    {
        if (shownFor == float.MaxValue) return;
        shownFor += World.Time.UnscaledDeltaTime;
        float left = ShowSeconds - shownFor;
        if (group is not null) group.Alpha = Math.Clamp(Math.Min(shownFor, left) / FadeSeconds, 0f, 1f);
        if (left <= 0f)
        {
            shownFor = float.MaxValue;
            root?.SetActive(false);
        }
    }
}
