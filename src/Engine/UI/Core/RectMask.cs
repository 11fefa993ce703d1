namespace Engine.UI;

/// <summary>Clips everything under its object to its rectangle (the viewport of a scroll view); pointer hits outside it miss too.</summary>
public sealed class RectMask : UiBehaviour
{
}
