using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Stacks the active children top to bottom (or left to right) with spacing and padding, each keeping its own height
/// (or width) and, by default, stretched across; optionally sizes this rectangle to fit them (a scroll view's content).
/// Arranges every frame after the updates, or at once through <see cref="Arrange"/>.
/// </summary>
public sealed class UiListLayout : UiBehaviour
{
    public bool Vertical { get; set; } = true;
    public float Spacing { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>Stretch children across the other axis (inside the padding).</summary>
    public bool StretchAcross { get; set; } = true;

    /// <summary>Resize this rectangle along the stacking axis to hold all children.</summary>
    public bool FitContent { get; set; } = true;

    protected override void OnLateUpdate() => Arrange();

    public void Arrange()
    {
        var t = Transform;
        var along = Vertical ? PaddingTop : PaddingLeft;
        var placed = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (!child.ActiveSelf) continue;
            var r = child.GetComponent<UiRect>();
            if (r is null) continue;
            if (placed++ > 0) along += Spacing;
            if (Vertical)
            {
                var height = r.SizeDelta.Y + (r.AnchorMax.Y - r.AnchorMin.Y) * Rect.Height;
                if (StretchAcross)
                {
                    r.AnchorMin = new Vector2(0f, 1f);
                    r.AnchorMax = new Vector2(1f, 1f);
                    r.Pivot = new Vector2(0.5f, 1f);
                    r.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), height);
                    r.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) * 0.5f, -along);
                }
                else
                {
                    r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
                    r.Pivot = new Vector2(0f, 1f);
                    r.SizeDelta = new Vector2(r.SizeDelta.X, height);
                    r.AnchoredPosition = new Vector2(PaddingLeft, -along);
                }
                along += height;
            }
            else
            {
                var width = r.SizeDelta.X + (r.AnchorMax.X - r.AnchorMin.X) * Rect.Width;
                if (StretchAcross)
                {
                    r.AnchorMin = new Vector2(0f, 0f);
                    r.AnchorMax = new Vector2(0f, 1f);
                    r.Pivot = new Vector2(0f, 0.5f);
                    r.SizeDelta = new Vector2(width, -(PaddingTop + PaddingBottom));
                    r.AnchoredPosition = new Vector2(along, (PaddingBottom - PaddingTop) * 0.5f);
                }
                else
                {
                    r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
                    r.Pivot = new Vector2(0f, 1f);
                    r.SizeDelta = new Vector2(width, r.SizeDelta.Y);
                    r.AnchoredPosition = new Vector2(along, -PaddingTop);
                }
                along += width;
            }
        }
        along += Vertical ? PaddingBottom : PaddingRight;
        if (!FitContent) return;
        if (Vertical) Rect.SetHeight(along);
        else Rect.SetWidth(along);
    }
}
