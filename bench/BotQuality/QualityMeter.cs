using System.Numerics;
using Game.Ai;
using Game.Match;
using Game.Player;

namespace BotQuality;

/// <summary>
/// Watches the bots of one match while it runs: how long each life stays within <see cref="SpotRadius"/> of one spot
/// (the spot is where the stay began; moving farther starts a new one), and how each life ends.
/// </summary>
public sealed class QualityMeter
{
    public const float SpotRadius = 1f;

    private sealed class Life
    {
        public required string Bot;
        public Vector2 Spot;
        public double Since;
        public bool Counted;
        public Vector2 LastGround;
        public int Frames, Shooting, Idling, Striking, Flips, LastDir;

        public void Restart()
        {
            Frames = Shooting = Idling = Striking = Flips = 0;
        }

        public string Doing() => Frames == 0 ? "" :
            $"shooting {100 * Shooting / Frames}%, idle {100 * Idling / Frames}%, striking {100 * Striking / Frames}%, turns {Flips}";
    }

    private readonly Dictionary<PlayerController, Life> lives = new();

    /// <summary>With a trace, a stay past 8 s prints what the bot does once a second.</summary>
    public TextWriter? Trace { get; set; }

    public record Stay(string Bot, Vector2 Spot, double From, double Seconds, string Doing = "");

    public Stay Longest { get; private set; } = new("-", Vector2.Zero, 0, 0);
    public List<Stay> LongStays { get; } = new();

    /// <summary>Where each bot that fell to its death last stood on the ground.</summary>
    public List<(string Bot, Vector2 LastGround, double At)> FallsFrom { get; } = new();
    public int Deaths { get; private set; }
    public int Falls { get; private set; }
    public int Lives => lives.Count;

    /// <summary>Once a frame while the match runs, with the match clock's time.</summary>
    public void Sample(GameManager gm, double now)
    {
        foreach (var pc in gm.playerControllers)
        {
            if (pc.playerInstance is not { isBot: true } record || pc.IsDestroyed) continue;
            var p = pc.Transform.Position;
            if (!lives.TryGetValue(pc, out var life))
            {
                lives[pc] = life = new Life { Bot = record.playerName, Spot = p, Since = now };
            }
            if (pc.isDead)
            {
                if (life.Counted) continue;
                life.Counted = true;
                Deaths++;
                if (pc.doneDeadZone || ReferenceEquals(pc.lastDamageDealer, pc.playerInstance))
                {
                    Falls++;
                    FallsFrom.Add((life.Bot, life.LastGround, now));
                }
                Close(life, now);
                continue;
            }
            if (pc.movementController is { isGrounded: true }) life.LastGround = p;
            if (Vector2.Distance(p, life.Spot) > SpotRadius)
            {
                Close(life, now);
                life.Spot = p;
                life.Since = now;
                life.Restart();
            }
            else if (now - life.Since > Longest.Seconds)
            {
                Longest = new Stay(life.Bot, life.Spot, life.Since, now - life.Since, life.Doing());
            }
            if (pc.GetComponent<AIController>() is { } brain)
            {
                double stay = now - life.Since;
                if (Trace is not null && stay > 8 && (int)(stay * 50) % 50 == 0)
                {
                    var t = brain.nearestPlayer;
                    Trace.WriteLine($"    {life.Bot} {stay:F0}s at ({p.X:F1},{p.Y:F1}) dir {brain.doMoveDir} shoot {brain.doShoot} react {brain.curReactDelay:F1} " +
                        $"ammo {(pc.curWeapon?.curAmmo.ToString() ?? "-")} hp {pc.health} target {(t is null ? "-" : $"{t.playerInstance?.playerName} at ({t.Transform.Position.X:F1},{t.Transform.Position.Y:F1}) hp {t.health} dead {t.isDead} inv {t.invulnerable}")} " +
                        $"wander ({brain.wanderPos.X:F0},{brain.wanderPos.Y:F0}) delay {brain.wanderDelay:F1} idle {brain.doIdle} sees {brain.CanSeeTargetPlayer()}");
                }
                life.Frames++;
                if (brain.doShoot) life.Shooting++;
                if (brain.doIdle && pc.curWeapon is not null) life.Idling++;
                if (brain.doMeleeAttack) life.Striking++;
                if (brain.doMoveDir != 0 && brain.doMoveDir == -life.LastDir) life.Flips++;
                if (brain.doMoveDir != 0) life.LastDir = brain.doMoveDir;
            }
        }
    }

    /// <summary>At the end of the match: the stays still going count as they are.</summary>
    public void Finish(double now)
    {
        foreach (var life in lives.Values)
            if (!life.Counted) Close(life, now);
    }

    private void Close(Life life, double now)
    {
        double seconds = now - life.Since;
        if (seconds >= 5) LongStays.Add(new Stay(life.Bot, life.Spot, life.Since, seconds, life.Doing()));
    }
}
