using Engine;
using Game.Match;

namespace Game.UI;

/// <summary>
/// The local character's box on screen, worked out once a frame for every panel that keeps clear of it (the first
/// to ask, late in the frame, finds it; the rest read it). It holds only the box, nothing of the scene.
/// </summary>
internal sealed class CharacterScreenBox
{
    private long frame = -1;
    private Rect? box;

    /// <summary>The box this frame; null while there is no living local character or no camera to see it with.</summary>
    public static Rect? Of(World world)
    {
        var cache = world.Services.GetOrCreate<CharacterScreenBox>();
        if (cache.frame != world.Time.FrameCount)
        {
            cache.frame = world.Time.FrameCount;
            cache.box = Measure(world);
        }
        return cache.box;
    }

    private static Rect? Measure(World world)
    {
        var gm = world.Services.Get<GameManager>();
        var me = gm?.ourPlayer;
        if (!me.IsAlive() || me!.isDead) return null;
        if ((gm!.gameCam?.theCamera ?? Camera.Main(world)) is not { } cam) return null;
        var p = me.Transform.Position;
        var a = cam.WorldToScreenPoint(p + KeepClearOfCharacter.CharacterMin);
        var b = cam.WorldToScreenPoint(p + KeepClearOfCharacter.CharacterMax);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
