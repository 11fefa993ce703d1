namespace Game.Player;

/// <summary>Set-up warnings the characters of a world have already written, so a missing part is reported once, not per life.</summary>
internal sealed class CharacterWarnings : HashSet<string>;
