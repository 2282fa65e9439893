namespace Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced = 1,

    /// <summary>Only a part is drawn, by <see cref="UiImage.FillAmount"/> and <see cref="UiImage.FillMethod"/>.</summary>
    Filled = 2,
}
