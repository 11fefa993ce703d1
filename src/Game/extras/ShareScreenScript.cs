using System.Collections;
using Engine;
using Game.Content;

namespace Game.Extras;

/// <summary>
/// The share button's handler: an invitation of <see cref="subject"/> and <see cref="body"/> (by default the game's
/// page), offered through the "Share Via" panel at the end of the frame the button was pressed in. Each press starts
/// its own routine, so two presses in one frame open the panel twice.
/// </summary>
public sealed class ShareScreenScript : Component
{
    public const string DefaultSubject = "Come on join me in: ";

    public string subject = DefaultSubject;

    /// <summary>Empty until the component wakes, when it becomes the game's page address (unless the scene set one).</summary>
    public string body = "";

    public SharePanel? sharePanel;

    protected override void Awake()
    {
        if (body.Length == 0) body = GameContent.For(World).Links.storePage;
    }

    public void OnAndroidTextSharingClick() => StartRoutine(ShareText());

    /// <summary>There is no second share sheet on the desktop; this button does nothing.</summary>
    public void OniOSTextSharingClick() { }

    public void RateUs() => RateShareManager.OpenStorePage(World);

    /// <summary>Waits for the end of the frame, so the press's own frame is drawn first, then offers the invitation.</summary>
    private IEnumerator ShareText()
    {
        yield return Wait.EndOfFrame;
        if (sharePanel.IsAlive()) sharePanel!.Open(subject, body);
        else World.Log.Warning("There is no share panel in this scene; the invitation was not offered.");
    }
}
