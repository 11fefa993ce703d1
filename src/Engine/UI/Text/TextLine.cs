namespace Engine.UI;

/// <summary>One laid-out line: its styled pieces with their x offsets from the line's start, in pixels.</summary>
internal sealed class TextLine
{
    public readonly List<TextSegment> Segments = new();
    public float Width;
}

internal readonly record struct TextSegment(string Text, Color? Color, bool Bold, float X, float Width);
