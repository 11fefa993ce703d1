namespace Game.Content;

/// <summary>One entry of the multi-kill table: entry (streak − 1), clamped to the table, applies to a streak.</summary>
public sealed class KillData
{
    public bool notify = true;
    public string message = "";
    public int bonusScore;

    public override string ToString() => message;
}
