namespace Game.Content;

/// <summary>A surface a player can stand on: a run of solid cells in one row with room for a body above it.</summary>
public sealed record MapPlatform(int Row, int FirstColumn, int LastColumn)
{
    public override string ToString() => $"row {Row}, columns {FirstColumn}–{LastColumn}";
}
