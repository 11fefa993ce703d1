using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Extras;

/// <summary>
/// The desktop's "Share Via" panel: the invitation (subject and body) shown as it will be sent, a button that copies
/// it to the clipboard and one that opens it as an e-mail draft, and a line saying how that went.
/// </summary>
public sealed class SharePanel : Component
{
    public const string Title = "Share Via";
    public const string CopiedText = "Copied! Paste the invitation wherever you like.";
    public const string NoClipboardText = "This machine has no clipboard the game can use: nothing was copied.";
    public const string DraftText = "Opening an e-mail draft...";
    public const string NoMailText = "This machine has no program to open an e-mail draft with.";
    public const string MailFailedText = "The e-mail draft could not be opened.";

    public GameObject? panel;
    public Text? invitationText;
    public Text? statusText;

    public string subject { get; private set; } = "";
    public string body { get; private set; } = "";

    /// <summary>How many times the panel was opened (each share press opens it once).</summary>
    public int timesOpened { get; private set; }

    public void Open(string subject, string body)
    {
        this.subject = subject ?? "";
        this.body = body ?? "";
        timesOpened++;
        if (invitationText is not null) invitationText.Value = RichText.Escape(Invitation);
        SetStatus("", HudStyle.Text);
        panel?.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>The text a friend receives: the subject, then the body (by default the game's page).</summary>
    public string Invitation => subject + body;

    public void CopyInvitation()
    {
        var clipboard = World.Services.Get<IClipboard>();
        if (clipboard is null)
        {
            SetStatus(NoClipboardText, HudStyle.StatusProblem);
            return;
        }
        // The clipboard reports its own failures (a program that will not run included) as a readable problem.
        if (clipboard.TrySetText(Invitation, out string problem))
        {
            SetStatus(CopiedText, HudStyle.StatusGood);
            return;
        }
        World.Log.Warning($"Could not copy the invitation to the clipboard: {problem}");
        SetStatus(problem.Length > 0 ? "Nothing was copied: " + problem : NoClipboardText, HudStyle.StatusProblem);
    }

    /// <summary>A mailto address with the subject and body filled in; the user's mail program opens it as a draft.</summary>
    public void EmailDraft()
    {
        var result = Links.Open(World, MailtoAddress(subject, body));
        switch (result)
        {
            case LinkOpenResult.Opened: SetStatus(DraftText, HudStyle.StatusGood); break;
            case LinkOpenResult.NoOpener: SetStatus(NoMailText, HudStyle.StatusProblem); break;
            default: SetStatus(MailFailedText, HudStyle.StatusProblem); break;
        }
    }

    public static string MailtoAddress(string subject, string body) =>
        "mailto:?subject=" + Uri.EscapeDataString(subject.Trim()) + "&body=" + Uri.EscapeDataString(body);

    private void SetStatus(string text, Color color)
    {
        if (statusText is null) return;
        statusText.Value = RichText.Escape(text);
        statusText.Color = color;
    }
}
