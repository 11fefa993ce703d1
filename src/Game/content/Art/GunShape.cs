namespace Game.Content;

/// <summary>A gun drawn facing right: canvas size, the grip pixel (the sprite's pivot, where the hand holds it)
/// and the muzzle pixel (where shots leave).</summary>
public sealed record GunShape(string Name, int Width, int Height, int GripX, int GripY, int MuzzleX, int MuzzleY);
