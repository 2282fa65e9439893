namespace Engine.UI;

/// <summary>How a canvas turns its reference resolution into a scale for the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference area stays visible: the canvas grows along the window's longer side.</summary>
    Expand = 0,

    /// <summary>The reference area fills the window: parts of it may fall outside.</summary>
    Shrink = 1,

    /// <summary>Between matching the width (0) and the height (1), blended in log space by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight = 2,

    /// <summary>One canvas unit is <see cref="Canvas.ConstantScale"/> pixels whatever the window.</summary>
    ConstantPixelSize = 3,
}
