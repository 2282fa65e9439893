namespace Engine.Text;

/// <summary>Where a block of text sits in its rectangle: three rows by three columns.</summary>
public enum TextAlignment
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

public static class TextAlignmentExtensions
{
    /// <summary>0 left, 1 centre, 2 right.</summary>
    public static int Column(this TextAlignment a) => (int)a % 3;

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    public static int Row(this TextAlignment a) => (int)a / 3;

    public static TextAlignment With(int row, int column) => (TextAlignment)(Math.Clamp(row, 0, 2) * 3 + Math.Clamp(column, 0, 2));

    /// <summary>Left and right swapped, centred columns kept: the same alignment for the other writing direction.</summary>
    public static TextAlignment Mirrored(this TextAlignment a) => With(a.Row(), 2 - a.Column());
}
