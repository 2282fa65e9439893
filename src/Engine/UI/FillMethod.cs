namespace Engine.UI;

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,

    /// <summary>A full turn around the centre, like a clock hand sweeping.</summary>
    Radial360 = 2,
}

/// <summary>Where a fill starts. <see cref="Default"/> is left for horizontal, bottom for vertical, top for radial.</summary>
public enum FillOrigin
{
    Default = 0,
    Left = 1,
    Right = 2,
    Bottom = 3,
    Top = 4,
}
