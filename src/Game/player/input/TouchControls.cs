/*
 * Leaves a scene with two kinds of control that reach the game by different routes. Sticks are
 * polled: Build stores both joysticks on the manager, which reads their values in its own updates.
 * Buttons push: a PressRelay runs a callback on press and, for the scoreboard, another on release.
 * Jump and scoreboard callbacks go to the manager, while melee and grenade go straight to the
 * local player's character.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Match;

namespace Game.Player;

/// <summary>
/// Builds the touch scheme's on-screen controls for a <see cref="ControlsManager"/>: the move stick at the lower left,
/// the aim-and-fire stick at the lower right, and buttons for jumping, melee, grenades and the scoreboard. The
/// manager shows the canvas only while its touch scheme is on; on the desktop the mouse plays the finger.
/// Call it inside the scene's build.
/// </summary>
public static class TouchControls
{
    public const int SortOrder = 10;
    public const float StickArea = 250f;
    public const float KnobSize = 96f;
    public const float ButtonSize = 92f;

    private static readonly Color AreaColor = new(255, 255, 255, 36);
    private static readonly Color RimColor = new(255, 255, 255, 90);
    private static readonly Color KnobColor = new(235, 240, 255, 150);
    private static readonly Color ButtonColor = new(20, 24, 34, 150);

    public static Canvas Build(World world, ControlsManager controls)
    {
        var canvas = UiBuilder.Canvas(world, "Touch Controls", SortOrder);
        var root = canvas.Transform;
        controls.moveStick = Stick(root, "Move Stick", new Vector2(0, 0), new Vector2(190, 180));
        controls.shootStick = Stick(root, "Shoot Stick", new Vector2(1, 0), new Vector2(-190, 180));
        // Only thresholds of zero or less get a default, so values set on the manager before this
        // call are kept. At 0.5 the knob must be 38.5 of its 77 units from the centre to fire.
        if (controls.shootingThreshold <= 0f) controls.shootingThreshold = 0.5f;
        if (controls.jumpingYStart <= 0f) controls.jumpingYStart = 0.6f;
        if (controls.jumpingThreshold <= 0f) controls.jumpingThreshold = 0.6f;

        Button(root, "Jump", new Vector2(1, 0), new Vector2(-400, 110), controls.Jump);
        Button(root, "Melee", new Vector2(1, 0), new Vector2(-400, 230), () => LocalCharacter(world)?.OwnerMeleeAttack());
        Button(root, "Grenade", new Vector2(1, 0), new Vector2(-290, 340), () => LocalCharacter(world)?.OwnerThrowGrenade());
        // With the touch scheme on, the manager's Update leaves showScoreboard alone, so the board
        // stays up until the release callback clears it.
        Button(root, "Score", new Vector2(0.5f, 1), new Vector2(0, -70), () => controls.ShowScoreBoard(true), () => controls.ShowScoreBoard(false));

        controls.touchControls = canvas.GameObject;
        canvas.GameObject.SetActive(controls.mobileControls);
        return canvas;
    }

    /// <summary>
    /// Looked up at each press rather than captured in Build, so a button acts on whichever
    /// character is current. With no manager, or a missing, destroyed or dead character, it gives
    /// null and the press does nothing.
    /// </summary>
    private static PlayerController? LocalCharacter(World world) =>
        world.Services.Get<GameManager>()?.ourPlayer is { } p && p.IsAlive() && !p.isDead ? p : null;

    private static Joystick Stick(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var area = UiBuilder.Image(parent, name, AreaColor, new Vector2(StickArea, StickArea));
        area.RectTransform.Place(anchor, new Vector2(0.5f, 0.5f), position, new Vector2(StickArea, StickArea));
        area.CornerRadius = StickArea / 2f;
        area.OutlineColor = RimColor;
        area.OutlineWidth = 3f;
        var knob = UiBuilder.Image(area.Transform, "Knob", KnobColor, new Vector2(KnobSize, KnobSize));
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(KnobSize, KnobSize));
        knob.CornerRadius = KnobSize / 2f;
        // Presses on the knob must reach the area beneath, whose object carries the Joystick.
        knob.RaycastTarget = false;
        var stick = area.GameObject.AddComponent<Joystick>();
        stick.touchArea = area.RectTransform;
        stick.stick = knob.RectTransform;
        // Stops the knob's edge at the area's rim: (250 − 96) / 2 = 77 units of travel.
        stick.restriction = (StickArea - KnobSize) / 2f;
        stick.snapsBack = true;
        return stick;
    }

    private static void Button(Transform parent, string label, Vector2 anchor, Vector2 position, Action pressed, Action? released = null)
    {
        var back = UiBuilder.Image(parent, label, ButtonColor, new Vector2(ButtonSize, ButtonSize));
        back.RectTransform.Place(anchor, new Vector2(0.5f, 0.5f), position, new Vector2(ButtonSize, ButtonSize));
        back.CornerRadius = ButtonSize / 2f;
        back.OutlineColor = RimColor;
        back.OutlineWidth = 2f;
        var text = UiBuilder.Label(back.Transform, label, 20f, TextAnchor.MiddleCenter, Color.White);
        text.RectTransform.Stretch();
        var relay = back.GameObject.AddComponent<PressRelay>();
        relay.pressed = pressed;
        relay.released = released;
    }
}
