namespace Engine.UI;

/// <summary>What text does at the bottom of its rectangle: drop lines that do not fit (the first always shows), or run past it.</summary>
public enum VerticalWrapMode { Truncate, Overflow }
