namespace Engine.UI;

/// <summary>What text does at the sides of its rectangle: break into lines, or run past them.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }
