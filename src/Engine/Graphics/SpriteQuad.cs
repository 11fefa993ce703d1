using System.Numerics;

namespace Engine;

/// <summary>
/// One sprite ready to draw: the texture rectangle (a negative width or height mirrors it), the screen rectangle whose
/// corner (<see cref="Destination"/>'s X, Y) is where the pivot lands, the pivot's offset inside that rectangle, and the
/// clockwise screen rotation about the pivot.
/// </summary>
public readonly record struct SpriteQuad(Rect Source, Rect Destination, Vector2 Origin, float RotationDegrees);
