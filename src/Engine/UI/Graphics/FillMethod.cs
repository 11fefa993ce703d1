namespace Engine.UI;

/// <summary>How a filled image shows its fill: from one side across, or round from a starting direction.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
