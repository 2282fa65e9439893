namespace Drovane;

/// <summary>On which side of the player the cover stands at a point: beside it on the right or left, or low in front.</summary>
public enum CoverType
{
    None = 0,
    Right = 1,
    Left = 2,
    Down = 3,
}
