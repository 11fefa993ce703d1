/*
 * Checks the way from raw input to a character's movement, aim, shooting, jumping and emotes.
 * Scripted keys and mouse moves go into the world's input source, a frame lets the controls and
 * the character read them, and the results are read from both. Touch tests start from Touch, which
 * switches the on-screen sticks on, and use the mouse as the finger. Input set through the fixture
 * stays held until it is released, so later steps in a test still see it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Player;

namespace Game.Tests.Player;

public class InputTests
{
    /// <summary>Records the emotes the character asks it to show.</summary>
    private sealed class EmoteRecorder : Component, IEmoteDisplay
    {
        /// <summary>
        /// Emote numbers in the order they were shown, so a test can check order and repeats as
        /// well as presence.
        /// </summary>
        public readonly List<int> Shown = new();
        public PlayerController? owner { get; set; }
        public bool isReady => true;
        public void Show(int emoteID) => Shown.Add(emoteID);
    }

    /// <summary>
    /// Returns with the on-screen controls confirmed active, so that a later failure points at the
    /// stick and not at the setup. The caller disposes the fixture.
    /// </summary>
    private static CharacterFixture Touch()
    {
        var f = new CharacterFixture();
        f.Gm.useMobileControls = true;
        f.Step(2);
        Assert.True(f.Controls.mobileControls);
        Assert.True(f.Controls.touchControls!.ActiveSelf);
        return f;
    }

    private static Vector2 Centre(Joystick stick) => stick.touchArea!.ScreenRect.Center;

    /// <summary>Presses the stick's centre and drags by <paramref name="offset"/> (in the stick's units), a frame each.</summary>
    private static void Drag(CharacterFixture f, Joystick stick, Vector2 offset)
    {
        var centre = Centre(stick);
        float scale = stick.touchArea!.PixelsPerUnit;
        f.Keys.MoveMouse(centre);
        f.Keys.HoldMouse(MouseButton.Left);
        // The press needs a frame of its own at the centre. If the mouse moved in the same frame,
        // the stick would first see the press at the dragged position.
        f.Step();
        // Screen y grows downwards while the stick's y grows upwards, hence the minus sign. The
        // scale turns stick units into pixels. The button stays held afterwards, so the stick
        // keeps its deflection.
        f.Keys.MoveMouse(centre + new Vector2(offset.X, -offset.Y) * scale);
        f.Step();
    }

    [Fact]
    public void A_knob_dragged_three_times_its_reach_reads_full_deflection()
    {
        using var f = Touch();
        var stick = f.Controls.moveStick!;
        // The knob stops at its reach, so a drag of 3 times the restriction reads 1, not 3, and
        // the knob is drawn exactly at the restriction.
        Drag(f, stick, new Vector2(3f * stick.restriction, 0f));
        Assert.True(stick.isHolding);
        Assert.Equal(1f, stick.xValue, 3);
        Assert.Equal(0f, stick.yValue, 3);
        Assert.Equal(1f, stick.progress, 3);
        Assert.Equal(new Vector2(stick.restriction, 0f), stick.stick!.AnchoredPosition);
    }

    /// <summary>
    /// After a drag to half the reach, a stick that snaps back reads 0 once released, while one
    /// that does not keeps its 0.5. Either way it no longer counts as held.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0.5f)]
    public void A_released_stick_returns_to_the_centre_only_when_it_snaps_back(bool snapsBack, float xAfter)
    {
        using var f = Touch();
        var stick = f.Controls.moveStick!;
        stick.snapsBack = snapsBack;
        Drag(f, stick, new Vector2(0.5f * stick.restriction, 0f));
        Assert.Equal(0.5f, stick.xValue, 2);
        f.Keys.ReleaseMouse(MouseButton.Left);
        f.Step();
        Assert.False(stick.isHolding);
        Assert.Equal(xAfter, stick.xValue, 2);
    }

    [Fact]
    public void Touch_movement_is_analog_and_reaches_the_character()
    {
        using var f = Touch();
        var pc = f.Spawn();
        f.StartMatch();
        var stick = f.Controls.moveStick!;
        Drag(f, stick, new Vector2(0.3f * stick.restriction, 0f));
        // One more frame than the drag needs, because the controls may read the stick a frame
        // late.
        f.Step();
        Assert.Equal(0.3f, f.Controls.horizontal, 2);
        // The raw value gives only the direction, 1 for a deflection of 0.3. The character has to
        // follow the analog value, or it would run at full speed on a slight push.
        Assert.Equal(1f, f.Controls.horizontalRaw);
        Assert.Equal(0.3f, pc.xInput, 2);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Pushing_the_move_stick_up_jumps_only_when_stick_jumping_is_on(bool enabled, bool jumps)
    {
        using var f = Touch();
        var pc = f.Spawn();
        // Lets the character come to rest on the floor first, since a jump needs ground under it.
        f.Step(30);
        f.StartMatch();
        f.Controls.enableMoveStickJumping = enabled;
        var stick = f.Controls.moveStick!;
        Drag(f, stick, new Vector2(0f, stick.restriction));
        f.Step(); // the controls may read the stick a frame late
        // A limit of 1 tells a real jump from the small vertical speeds of a body resting on the
        // floor.
        Assert.Equal(jumps, pc.movementController!.velocity.Y > 1f);
    }

    [Fact]
    public void The_shoot_stick_just_below_the_threshold_aims_but_does_not_fire_and_above_it_fires()
    {
        using var f = Touch();
        var pc = f.Spawn();
        f.StartMatch();
        var stick = f.Controls.shootStick!;
        f.Controls.shootingThreshold = 0.5f;
        // 0.45 lies just under the threshold of 0.5. The aim point is still a full unit away from
        // the gun, so aiming uses the stick's direction and not how far it is pushed.
        Drag(f, stick, new Vector2(0f, 0.45f * stick.restriction));
        f.Step();
        Assert.False(f.Controls.shoot);
        Assert.False(pc.shooting);
        var gun = pc.weaponHandler!.Position;
        Assert.Equal(pc.Transform.Position.X, pc.mousePos.X, 3);
        Assert.Equal(gun.Y + 1f, pc.mousePos.Y, 2); // one unit from the gun's height, straight up
        // The button is still held from the drag, so moving the mouse is enough to push the stick
        // on to 0.8, past the threshold. The minus sign again means up on the screen.
        f.Keys.MoveMouse(Centre(stick) + new Vector2(0f, -0.8f * stick.restriction * stick.touchArea!.PixelsPerUnit));
        f.Step(2);
        Assert.True(f.Controls.shoot);
        Assert.True(pc.shooting);
    }

    [Fact]
    public void Touch_aim_at_rest_puts_the_aim_point_at_the_characters_x_and_the_guns_height()
    {
        using var f = Touch();
        var pc = f.Spawn();
        f.StartMatch();
        f.Step(2);
        Assert.Equal(pc.Transform.Position.X, pc.mousePos.X, 4);
        Assert.Equal(pc.weaponHandler!.Position.Y, pc.mousePos.Y, 4);
    }

    [Fact]
    public void Keyboard_movement_is_full_speed_from_the_first_frame_and_the_mouse_aims_through_the_game_camera()
    {
        using var f = new CharacterFixture();
        var pc = f.Spawn();
        f.Step(2);
        f.StartMatch();
        f.Keys.Hold(Key.D);
        f.Keys.MoveMouse(new Vector2(1000, 100));
        f.Step();
        Assert.Equal(1f, pc.xInput);
        // The smoothed axis is still climbing after one frame, while the character already has the
        // full 1. This tells the two values apart.
        Assert.True(f.Controls.horizontal < 1f);
        var expected = f.Camera.theCamera!.ScreenToWorldPoint(new Vector2(1000, 100));
        Assert.Equal(expected.X, pc.mousePos.X, 3);
        Assert.Equal(expected.Y, pc.mousePos.Y, 3);
        f.Keys.Release(Key.D);
        f.Step();
        Assert.Equal(0f, pc.xInput);
    }

    [Fact]
    public void Before_the_match_the_character_does_not_move_but_emote_keys_work_and_the_open_menu_stops_both()
    {
        using var f = new CharacterFixture();
        // Registered before the spawn, so that the character made below already carries this emote
        // template.
        Game.Player.CharacterParts.Of(f.World).Add(pc => pc.emotePopupTemplate = new Template("emote", w =>
        {
            var o = new GameObject("emote", w);
            o.AddComponent<EmoteRecorder>();
            return o;
        }));
        var pc = f.Spawn();
        f.Step();
        var emotes = f.World.FindObjectOfType<EmoteRecorder>()!;
        Assert.Same(pc, emotes.owner);

        f.Keys.Hold(Key.D);
        f.Keys.Tap(Key.Alpha1);
        f.Keys.Tap(Key.Alpha3);
        f.Step();
        Assert.Equal(0f, pc.xInput);
        // The number keys count from 1 and the emotes from 0, so keys 1 and 3 show emotes 0 and 2.
        Assert.Equal([0, 2], emotes.Shown);

        f.Hud.isMenuShown = true;
        f.StartMatch();
        f.Keys.Tap(Key.Alpha2);
        f.Step();
        // D is still held and the match is running, so only the open menu keeps the input at 0.
        // Closing it lets the same held key work again without a new press.
        Assert.Equal(0f, pc.xInput);
        Assert.Equal([0, 2], emotes.Shown);

        f.Hud.isMenuShown = false;
        f.Step();
        Assert.Equal(1f, pc.xInput);
    }

    [Fact]
    public void Melee_and_grenades_need_readiness_and_a_grenade_left()
    {
        using var f = new CharacterFixture();
        var pc = f.Spawn();
        f.Step();
        f.StartMatch();
        // A rate of 1 makes the melee attack ready; carrying it out sets the rate back to 0.
        pc.curMeleeAttackRate = 1f;
        pc.OwnerMeleeAttack();
        Assert.Equal(0f, pc.curMeleeAttackRate);
        pc.curGrenadeCount = 0;
        pc.OwnerThrowGrenade();
        // Without a grenade the throw does nothing, so the count stays at 0 and does not go
        // negative.
        Assert.Equal(0, pc.curGrenadeCount);
        pc.curGrenadeCount = 2;
        pc.OwnerThrowGrenade(); // off the network the grenade is not made, but the count is the owner's
        Assert.Equal(1, pc.curGrenadeCount);
    }
}
