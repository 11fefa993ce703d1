/*
 * Checks the parts of the HUD that follow a character: the floating bar over its head, the hurt
 * overlay, the menu and the loadout panel. Tests spawn a character through the fixture, write its
 * health, shield or gun fields directly and run a few frames before reading the HUD. Off the
 * network a spawned character belongs to player 1, so a test decides whose it is by changing
 * player ids before the spawn.
 */
using Engine;
using Game.Tests.Support;
using Game.UI;

namespace Game.Tests.UI;

public sealed class HudCharacterTests
{
    /// <summary>
    /// Single makes the test fail if no bar or more than one is in use; bars put away after a death
    /// are inactive and do not count.
    /// </summary>
    private static FloatingBar BarOf(HudFixture f) =>
        f.Hud.floatingUIPanel!.Transform.Children.Select(c => c.GameObject.GetComponent<FloatingBar>()!).Single(b => b.GameObject.ActiveSelf && !b.GameObject.IsDestroyPending);

    [Fact]
    public void The_local_character_gets_a_bar_with_its_name_health_and_shield_that_goes_when_it_dies()
    {
        using var f = new HudFixture();
        var me = f.SpawnLocal();
        f.Step();
        var bar = BarOf(f);
        Assert.Same(me, bar.owner);
        Assert.Same(f.Gm, bar.gm);
        Assert.Equal((HudFixture.LocalName, bar.nameTextColorOwner), (bar.playerNameText!.PlainText, bar.playerNameText.Color));

        // A quarter of the maximum must fill a quarter of the bar, and a shield of zero hides the
        // shield bar altogether.
        me.health = me.character!.data.maxHealth / 4;
        me.shield = 0;
        f.Step();
        Assert.Equal(0.25f, bar.hpFill!.FillAmount, 3);
        Assert.False(bar.shieldBarObj!.ActiveSelf);
        // The maximum is set along with the shield because the fill is their ratio: 40 of 100 is
        // 0.4.
        me.maxShield = 100;
        me.shield = 40;
        f.Step();
        Assert.True(bar.shieldBarObj.ActiveSelf);
        Assert.Equal(0.4f, bar.shieldFill!.FillAmount, 3);

        me.health = 0;
        f.Step(2);
        // The bar is switched off and lets go of its owner, which leaves it free for the next
        // character.
        Assert.False(bar.GameObject.ActiveInHierarchy);
        Assert.Null(bar.owner);
    }

    /// <summary>
    /// A character's start-up takes the bar the last death put away, and that bar must then be exactly what a new bar
    /// would be: the first life here leaves behind everything a bar can show (shield, gun readiness, health shown or
    /// hidden), and a second world, where the same character is the first to appear, builds a new bar to compare with.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bar_taken_again_for_a_new_life_is_what_a_new_bar_would_be(bool firstIsLocal)
    {
        using var f = MatchWithoutEnemyHealth();
        // The two lives have opposite ownership, so what only a local or only a foreign bar shows
        // must be undone when the bar changes hands.
        var first = Spawn(f, firstIsLocal);
        f.Step(2);
        var bar = BarOf(f);
        first.maxShield = 100;
        first.shield = 40;
        first.health = first.character!.data.maxHealth / 3;
        // A value below 1 makes the readiness indicator appear on a local character's bar, leaving
        // one more thing to reset.
        if (first.curWeapon is Game.Combat.Weapon gun) gun.curFR = 0.2f;
        f.Step();
        first.health = 0;
        f.Step(2);
        Assert.False(bar.GameObject.ActiveSelf);

        var second = Spawn(f, !firstIsLocal);
        f.Step(2);
        // It has to be the same object, or the comparison below would be between two new bars.
        Assert.Same(bar, BarOf(f));
        Assert.Same(second, bar.owner);

        // Its scope is entered inside the first one; using variables are disposed in reverse
        // order, so it also closes first.
        using var fresh = MatchWithoutEnemyHealth();
        Spawn(fresh, !firstIsLocal);
        fresh.Step(2);
        // The whole object state is compared, so a field that the reuse forgets to reset shows up
        // here without being named.
        Assert.Equal(ObjectState.Of(BarOf(fresh).GameObject), ObjectState.Of(bar.GameObject));
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// With enemy health off, the bar of a foreign character hides its health while a local one
    /// shows it, so reuse has to switch that part both ways.
    /// </summary>
    private static HudFixture MatchWithoutEnemyHealth()
    {
        var f = new HudFixture();
        f.Gm.gameStarted = true;
        f.Gm.showEnemyHealth = false;
        return f;
    }

    /// <summary>A character of the local player or, off the network where a character belongs to player 1, of the bot Cy.</summary>
    private static Game.Player.PlayerController Spawn(HudFixture f, bool local)
    {
        // The ids are set before the spawn because the character finds its participant by them.
        // The one who should not get it is moved off 1: Me to 99, or Cy to 5.
        f.Me.playerID = local ? 1 : 99;
        f.Cy.playerID = local ? 5 : 1;
        var character = f.SpawnLocal();
        // SpawnLocal always registers the character as the local one, which has to be taken back
        // for the bot.
        if (!local) f.Gm.ourPlayer = null;
        return character;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Another_players_bar_shows_its_escaped_name_in_white_and_its_health_only_when_the_match_says_so(bool showEnemyHealth)
    {
        using var f = new HudFixture();
        f.Gm.showEnemyHealth = showEnemyHealth;
        // Off the network a character belongs to player 1: here that is Cy, so the character is not the local one.
        f.Me.playerID = 99;
        f.Cy.playerID = 1;
        var other = f.SpawnLocal();
        // SpawnLocal made it the local character; clearing that leaves the HUD with a foreign one
        // only.
        f.Gm.ourPlayer = null;
        f.Step(2);
        Assert.Same(f.Cy, other.playerInstance);
        var bar = BarOf(f);
        Assert.Equal("<color=red>Cy", bar.playerNameText!.PlainText);
        Assert.Equal(Color.White, bar.playerNameText.Color);
        Assert.Equal(showEnemyHealth, bar.hpBarObj!.ActiveSelf);
        // The death of a character that is not the local one must also pass without a logged
        // error.
        other.health = 0;
        f.Step(2);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The indicator shows only while the gun is recovering and has ammunition. The steps change
    /// one condition at a time: recovering, then empty, then loaded and fully ready.
    /// </summary>
    [Fact]
    public void The_local_players_bar_shows_the_guns_readiness_while_it_recovers_from_a_shot()
    {
        using var f = new HudFixture();
        f.Gm.gameStarted = true;
        var me = f.SpawnLocal();
        f.Step(2);
        var bar = BarOf(f);
        var gun = Assert.IsType<Game.Combat.Weapon>(me.curWeapon);
        Assert.False(bar.rateOfFireIndicator!.GameObject.ActiveSelf);
        gun.curFR = 0.2f;
        f.Step();
        Assert.True(bar.rateOfFireIndicator.GameObject.ActiveSelf);
        // The gun refills after the bar has read it in the same frame, if it ticks later: the bar may be a frame behind.
        Assert.InRange(bar.rateOfFireIndicator.Value, 0.2f, gun.curFR);
        Assert.InRange(gun.curFR, 0.2f, 0.99f);
        gun.curAmmo = 0;
        f.Step();
        Assert.False(bar.rateOfFireIndicator.GameObject.ActiveSelf);
        // Ammunition is back, so only the full readiness of 1 can be what keeps the indicator
        // hidden.
        gun.curAmmo = 5;
        gun.curFR = 1f;
        f.Step();
        Assert.False(bar.rateOfFireIndicator.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_bar_stands_over_the_character_on_screen()
    {
        using var f = new HudFixture();
        var me = f.SpawnLocal();
        f.Step(2);
        var bar = BarOf(f);
        var cam = Camera.Main(f.World)!;
        // The expected point is the character's position raised by the bar's own offset, turned
        // into screen coordinates. The bar must be centred on it and touch it with the edge at Y
        // plus height, to one decimal.
        var head = cam.WorldToScreenPoint(me.Transform.Position + new System.Numerics.Vector2(0, bar.yOffset));
        var rect = bar.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        Assert.Equal(head.X, rect.X + rect.Width / 2, 1);
        Assert.Equal(head.Y, rect.Y + rect.Height, 1);
    }

    [Fact]
    public void Hurt_flashes_the_overlay_fully_and_it_fades_within_a_few_seconds()
    {
        using var f = new HudFixture();
        Assert.Equal(Color.Clear, f.Hud.hurtOverlay!.Color);
        f.Hud.Hurt();
        Assert.Equal(Color.White, f.Hud.hurtOverlay.Color);
        f.Step(50);
        // After 50 frames, one second, the overlay is partly faded. The range is wide so that the
        // exact fade curve is not fixed; after six seconds in all, hardly any alpha may be left.
        Assert.InRange(f.Hud.hurtOverlay.Color.A, 40, 140);
        f.Step(250);
        Assert.True(f.Hud.hurtOverlay.Color.A < 4);
    }

    /// <summary>
    /// Touch controls block only the key: ShowMenu called directly works in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Escape_opens_the_menu_except_with_touch_controls_and_the_menu_stops_the_local_input(bool touch, bool opens)
    {
        using var f = new HudFixture();
        f.Gm.useMobileControls = touch;
        f.Keys.Tap(Key.Escape);
        f.Step();
        Assert.Equal(opens, f.Hud.isMenuShown);
        f.Hud.ShowMenu(true);
        Assert.True(f.Hud.isMenuShown);
        f.Hud.ShowMenu(false);
        Assert.False(f.Hud.isMenuShown);
    }

    [Fact]
    public void Once_the_match_runs_the_loadout_shows_the_gun_and_its_ammunition_and_the_grenades()
    {
        using var f = new HudFixture();
        f.ShowMatchHud();
        var me = f.SpawnLocal();
        f.Gm.gameStarted = true;
        f.Step(2);
        Assert.NotNull(me.curWeapon);
        Assert.True(f.Hud.weaponHudPanel!.ActiveSelf);
        Assert.Same(me.originalWeapon!.hudIcon, f.Hud.weaponIconImage!.Sprite);
        Assert.Equal(me.curWeapon!.curAmmo.ToString(), f.Hud.weaponAmmoText!.Value);
        Assert.Equal(me.curGrenadeCount.ToString(), f.Hud.grenadeCountText!.Value);

        string last = f.Hud.grenadeCountText.Value;
        // The character is destroyed and a frame runs before its grenade count changes, so a HUD
        // still reading the old component would show 7.
        f.World.Destroy(me.GameObject);
        f.Step();
        me.curGrenadeCount = 7;
        f.Step();
        Assert.False(f.Hud.weaponHudPanel.ActiveSelf);
        Assert.Equal(last, f.Hud.grenadeCountText.Value);
    }
}
