using System.Numerics;
using Engine;

namespace Game.Player;

public sealed partial class EmotePopup
{
    /// <summary>
    /// Whether another player's bubble opens to the right (scale 1) rather than to the left: while its character's
    /// screen x is left of the middle of the screen less the margin, (width − <paramref name="screenBoundX"/>) × 0.5.
    /// </summary>
    public static bool OpensRight(float ownerScreenX, float screenWidth, float screenBoundX) =>
        ownerScreenX < (screenWidth - screenBoundX) * 0.5f;

    /// <summary>
    /// Puts the bubble beside the character, on the side it opens to; other players' bubbles pick that side from
    /// where the character is on screen. The picture is mirrored back, so it reads the right way round either way.
    /// </summary>
    private void Follow()
    {
        var flipper = rootFlipper!;
        var at = owner!.Transform.Position;
        // The side first, then the place that goes with it, so a bubble that changes sides is never drawn on the wrong one.
        if (!isOurOwn && Camera.Main(World) is { } camera)
        {
            float screenX = camera.WorldToScreenPoint(at).X;
            flipper.LocalScale = OpensRight(screenX, World.Screen.Width, screenBound.X) ? Vector2.One : new Vector2(-1f, 1f);
        }
        Transform.Position = new Vector2(at.X + followOffset.X * flipper.LocalScale.X, at.Y + followOffset.Y);
        if (emoteRend is not null) emoteRend.FlipX = flipper.LocalScale.X < 0f;
    }
}
