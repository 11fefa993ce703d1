namespace Engine.UI;

/// <summary>Where a fill starts: the side a bar grows from (Left/Right, Bottom/Top), or the direction a radial fill starts at.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }
