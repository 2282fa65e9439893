namespace Engine.Rendering;

/// <summary>Which faces of a box to build, named by the way they face (front is −z, the forward direction).</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Right = 1,
    Left = 2,
    Top = 4,
    Bottom = 8,
    Back = 16,
    Front = 32,
    All = Right | Left | Top | Bottom | Back | Front,
}
