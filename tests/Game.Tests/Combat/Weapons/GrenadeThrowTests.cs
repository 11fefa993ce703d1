/*
 * Runs the throw through a simulated network session with one client, from key press to landing.
 * The test waits until the player stands on the floor, holds the mouse along the wanted angle,
 * taps the grenade key and then watches the spawned grenade step by step until it bounces. The
 * horizontal distance from the throw point must be 6 to 12 units, and the throw must cost one
 * grenade.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Player;
using Game.Tests.Player;
using Game.Tests.Support;
using Xunit.Abstractions;
using static Game.Tests.Player.NetworkedCharacters;

namespace Game.Tests.Combat.Weapons;

/// <summary>
/// The shipped character, grenade and numbers on the arena's long flat floor: a player who aims up and presses the
/// grenade key sees the grenade land across a platform, not at their feet.
/// </summary>
public sealed class GrenadeThrowTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(45f, 1f)]
    [InlineData(45f, -1f)]
    [InlineData(30f, 1f)]
    [InlineData(60f, -1f)]
    public async Task An_aimed_throw_lands_six_to_twelve_units_away_on_flat_ground(float degrees, float side)
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var a = net.AddClient("alice", w =>
        {
            Setup(w);
            w.Templates.Register(GrenadeTemplate.For(NetworkedCharacters.Content.Player.grenadeTemplate, NetworkedCharacters.Content.Grenade, NetworkedCharacters.Content.Assets));
        });
        IntoRoom(net, null, a);
        StartMatch(net, 1, a);
        var me = Gm(a).ourPlayer!;
        net.StepUntil(() => me.movementController!.isGrounded, "standing on the floor");

        float rad = degrees * MathF.PI / 180f;
        var aim = new Vector2(side * MathF.Cos(rad), MathF.Sin(rad));
        // The pointer is a screen position, so it must be worked out again whenever the player or
        // camera moves. It targets a point 4 units from the weapon pivot along the wanted angle.
        void PointAlongAim()
        {
            var pivot = me.weaponHandler!.Position;
            var camera = Gm(a).gameCam!.theCamera!;
            Keys(a).MoveMouse(camera.WorldToScreenPoint(pivot + aim * 4f));
        }
        for (int i = 0; i < 30; i++)
        {
            PointAlongAim();
            net.StepAll();
        }
        // Count and start position are read before the key press, because both are compared with
        // the state after the throw.
        int grenades = me.curGrenadeCount;
        Assert.True(grenades > 0, "the character starts with grenades");
        float startX = me.grenadePoint!.Position.X;
        Keys(a).Tap(Key.G);

        GrenadeController? grenade = null;
        net.StepUntil(() => (grenade = a.FindObjectOfType<GrenadeController>()) is not null, "the grenade is thrown");
        // Landed: the first frame the falling grenade stops falling, its bounce off the floor.
        float landedX = float.NaN, lastVy = 0f, peak = float.MinValue;
        net.StepUntil(() =>
        {
            PointAlongAim();
            var body = grenade!.rg!;
            float vy = body.Velocity.Y;
            peak = MathF.Max(peak, grenade.Transform.Position.Y);
            // Free fall makes the vertical speed more negative each step, so losing half of it in
            // one step means contact: from -8, a next value of -3 passes the -4 limit. The -0.5
            // threshold keeps the slow top of the arc from counting.
            if (lastVy < -0.5f && vy >= lastVy * 0.5f)
            {
                landedX = grenade.Transform.Position.X;
                return true;
            }
            Assert.False(grenade.hasExploded, "the grenade went off before it landed");
            lastVy = vy;
            return false;
        }, "the grenade lands", timeoutSeconds: 20);

        // Multiplying by side makes a throw in the aimed direction positive either way: from 10 to
        // 2 with side -1 gives 8.
        float distance = (landedX - startX) * side;
        output.WriteLine($"aimed {degrees}° {(side > 0 ? "right" : "left")}: landed {distance:0.00} units away, peak {peak:0.00}");
        Assert.True(distance is >= 6f and <= 12f,
            $"aimed {degrees}° to the {(side > 0 ? "right" : "left")}: landed {distance:0.00} units away (peak height {peak:0.00})");
        Assert.Equal(grenades - 1, me.curGrenadeCount);
        net.AssertNoErrors();
    }
}
