namespace Game.Content;

/// <summary>Drawing order of the map's layers; characters and effects draw above <see cref="Ground"/> + 10.</summary>
public static class SortingOrders
{
    public const int Sky = -100;
    public const int FarScenery = -90;
    public const int MidScenery = -80;
    public const int NearScenery = -70;
    public const int Ground = 0;
    public const int Slots = 1;
    public const int Portals = 2;
    public const int JumpPads = 3;
    public const int Characters = 10;
}
