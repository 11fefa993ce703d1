using Engine;
using Engine.UI;
using Game.Match;

namespace Game.UI;

/// <summary>
/// The aim mark at the pointer while a match runs on the keyboard-and-mouse scheme. There the system's pointer is
/// hidden; over a dialog (the in-match menu, the result) and outside the match it shows again, and the mark goes.
/// Runs late in the frame, after the pointer and the dialogs have changed.
/// </summary>
public sealed class Crosshair : Component, ILateUpdate
{
    public GameManager? gm;
    public Image? mark;

    /// <summary>The mark is on screen (and the system pointer hidden).</summary>
    public bool IsShown => mark.IsAlive() && mark!.GameObject.ActiveSelf;

    public void LateUpdate()
    {
        bool aiming = gm.IsAlive() && gm!.gameStarted && !gm.isGameOver && !gm.useMobileControls
                      && !UiSystem.Of(World).IsDialogOpen;
        if (mark.IsAlive())
        {
            if (mark!.GameObject.ActiveSelf != aiming) mark.GameObject.SetActive(aiming);
            if (aiming) mark.RectTransform.SetScreenPosition(World.Input.MousePosition);
        }
        World.Screen.CursorVisible = !aiming;
    }

    protected override void OnDisable() => World.Screen.CursorVisible = true;
}
