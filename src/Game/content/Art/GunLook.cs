namespace Game.Content;

/// <summary>The materials of one look of a gun: metal parts, furniture (stock, grip, pump) and an accent.
/// <see cref="Camo"/> sprinkles the furniture with blotches of the accent.</summary>
public sealed record GunLook(Ramp Metal, Ramp Furniture, Ramp Accent, bool Camo = false);
