namespace Game.Match;

/// <summary>What a participant wears: a hat index (−1 for none) and a backpack index, which is always −1.</summary>
public sealed class Cosmetics
{
    public int hat;
    public int backpack;

    public Cosmetics(int hat = -1, int backpack = -1)
    {
        this.hat = hat;
        this.backpack = backpack;
    }
}
