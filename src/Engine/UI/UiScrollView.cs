using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (this object's rectangle unless set) by dragging or the
/// wheel, with inertia after a flick and, when elastic, a rubber-band pull past the ends that springs back. Put a
/// <see cref="UiMask"/> on the viewport to clip the content. Works in unscaled time, so lists scroll while paused.
/// Content smaller than the viewport rests at the top (vertical) or left (horizontal).
/// </summary>
public sealed class UiScrollView : UiBehaviour, IPointerDragHandler, IScrollHandler
{
    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool hasPrevious;

    private UiRect? content;
    public UiRect? Content { get => content.OrNull(); set => content = value; }
    private UiRect? viewport;
    public UiRect? Viewport { get => viewport.OrNull(); set => viewport = value; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Roughly the seconds an elastic pull takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the flick speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity => velocity;
    public bool IsDragging => dragging;

    private UiRect View => Viewport ?? Rect;

    /// <summary>
    /// Where the view is in the content: x 0 at the left end, 1 at the right; y 1 at the top, 0 at the bottom. Axes
    /// with nothing to scroll read 0 (x) and 1 (y).
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return new Vector2(0f, 1f);
            var (content, view) = Bounds(Vector2.Zero);
            var rangeX = content.Width - view.Width;
            var rangeY = content.Height - view.Height;
            var x = rangeX > 0.001f ? (view.XMin - content.XMin) / rangeX : 0f;
            var y = rangeY > 0.001f ? 1f - (content.YMax - view.YMax) / rangeY : 1f;
            return new Vector2(x, y);
        }
        set
        {
            if (Content is null) return;
            var (content, view) = Bounds(Vector2.Zero);
            var rangeX = MathF.Max(0f, content.Width - view.Width);
            var rangeY = MathF.Max(0f, content.Height - view.Height);
            var wantLeft = view.XMin - Math.Clamp(value.X, 0f, 1f) * rangeX;
            var wantTop = view.YMax + (1f - Math.Clamp(value.Y, 0f, 1f)) * rangeY;
            var p = Content.AnchoredPosition;
            if (Horizontal) p.X += wantLeft - content.XMin;
            if (Vertical) p.Y += wantTop - content.YMax;
            velocity = Vector2.Zero;
            SetContentPosition(p);
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content is null || !View.ScreenToLocalPoint(e.Position, out pointerStart)) return;
        dragging = true;
        velocity = Vector2.Zero;
        contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content is null || !View.ScreenToLocalPoint(e.Position, out var local)) return;
        var delta = local - pointerStart;
        var target = contentStart + Axes(delta);
        var offset = Offset(target - Content.AnchoredPosition);
        if (Movement == ScrollMovement.Clamped) target += offset;
        else if (Movement == ScrollMovement.Elastic)
        {
            var view = View.Rect;
            if (offset.X != 0f) target.X = target.X + offset.X - RubberBand(offset.X, view.Width);
            if (offset.Y != 0f) target.Y = target.Y + offset.Y - RubberBand(offset.Y, view.Height);
        }
        SetContentPosition(target);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null) return;
        var step = e.ScrollDelta * ScrollSensitivity;
        var move = Vertical ? new Vector2(0f, -step) : new Vector2(step, 0f);
        var target = Content.AnchoredPosition + move;
        if (Movement != ScrollMovement.Unrestricted) target += Offset(target - Content.AnchoredPosition);
        velocity = Vector2.Zero;
        SetContentPosition(target);
    }

    protected override void OnLateUpdate()
    {
        if (Content is null) return;
        Content.GetComponent<UiListLayout>()?.Arrange();
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var position = Content.AnchoredPosition;
        if (!dragging)
        {
            var offset = Movement == ScrollMovement.Unrestricted ? Vector2.Zero : Offset(Vector2.Zero);
            var p = position;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var value = axis == 0 ? p.X : p.Y;
                if (off != 0f && Movement == ScrollMovement.Elastic)
                {
                    // Spring back towards the end; a flick into the end is absorbed first.
                    var k = 1f - MathF.Exp(-dt * 3f / MathF.Max(0.01f, Elasticity));
                    value += off * k;
                    v = 0f;
                }
                else if (off != 0f)
                {
                    value += off;
                    v = 0f;
                }
                else if (Inertia && v != 0f)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    value += v * dt;
                }
                else v = 0f;
                if (axis == 0) { p.X = value; velocity.X = v; }
                else { p.Y = value; velocity.Y = v; }
            }
            p = Axes(p - position) + position;
            if (p != position) SetContentPosition(p);
        }
        else if (Inertia && hasPrevious)
        {
            var now = (position - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1f, dt * 10f));
        }
        previousPosition = Content.AnchoredPosition;
        hasPrevious = true;
    }

    private Vector2 Axes(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private void SetContentPosition(Vector2 p)
    {
        if (Content is null || Content.AnchoredPosition == p) return;
        Content.AnchoredPosition = p;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Content and view bounds in the viewport's own space, the content moved by <paramref name="delta"/>.</summary>
    private (RectF Content, RectF View) Bounds(Vector2 delta)
    {
        var view = View;
        Span<Vector2> corners = stackalloc Vector2[4];
        Content!.GetCanvasCorners(corners);
        if (!Matrix3x2.Invert(view.LocalToCanvas, out var toView)) return (RectF.Empty, view.Rect);
        for (var i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], toView) + delta;
        return (UiRect.Bounds(corners), view.Rect);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move to sit within its limits.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        var (content, view) = Bounds(delta);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (content.Width <= view.Width || content.XMin > view.XMin) offset.X = view.XMin - content.XMin;
            else if (content.XMax < view.XMax) offset.X = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            if (content.Height <= view.Height || content.YMax < view.YMax) offset.Y = view.YMax - content.YMax;
            else if (content.YMin > view.YMin) offset.Y = view.YMin - content.YMin;
        }
        return offset;
    }

    // The pull past an end grows ever more slowly, approaching the view's size.
    private static float RubberBand(float overshoot, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        var x = MathF.Abs(overshoot);
        return (1f - 1f / (x * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overshoot);
    }
}
