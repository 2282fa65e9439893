namespace Engine.UI;

/// <summary>
/// Clips the object's subtree to its rectangle, for drawing and for touches: nothing below it shows or can be touched
/// outside. Nested masks clip to their overlap. Clipping is by the rectangle's axis-aligned bounds on screen, so a
/// turned mask clips to its bounding box.
/// </summary>
public sealed class UiMask : UiBehaviour
{
    /// <summary>Extra margin (canvas units) around the rectangle that still shows, e.g. for soft shadows.</summary>
    public float Padding { get; set; }
}
