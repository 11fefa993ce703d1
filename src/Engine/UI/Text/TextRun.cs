namespace Engine.UI;

/// <summary>A stretch of text in one style. A run without a colour takes the text component's colour.</summary>
public readonly record struct TextRun(string Text, Color? Color = null, bool Bold = false, bool Italic = false);
