namespace Engine.UI;

/// <summary>What preferred sizes are measured with: the text measure and the pixels per unit text is drawn at.</summary>
internal readonly record struct LayoutMeasure(TextMeasurer Measure, float PixelsPerUnit);
