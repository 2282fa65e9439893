using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed relative to its parent's rectangle. Anchors (0..1 of the parent) give the
/// reference corners; the pivot (0..1 of this rectangle) is the point that <see cref="AnchoredPosition"/> moves
/// relative to the anchors' reference point and about which the object scales and turns. The size is the anchors'
/// span plus <see cref="SizeDelta"/>. Canvas space is y up, in reference units (see <see cref="Canvas"/>); screen
/// space is window pixels, y down. The object's transform adds to this: its local position is an extra offset, its
/// local scale (x, y) scales about the pivot and its rotation about z turns about the pivot.
/// Computed values are cached and checked against their inputs (and the parent's) whenever they are read.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private int inputVersion;

    // Cache, valid while every input below matches.
    [NotCopied] private int computedInputVersion = -1;
    [NotCopied] private Transform? cachedParentTransform;
    [NotCopied] private UiRect? parentRect;

    // The object's group, graphic and mask, looked up again only when its components changed: the pointer cast and
    // the draw list ask for them on every node every frame.
    [NotCopied] private int siblingsVersion = -1;
    [NotCopied] private CanvasGroup? group;
    [NotCopied] private UiGraphic? graphic;
    [NotCopied] private UiMask? mask;
    private int parentVersion = -1;
    private Vector3 usedLocalPosition;
    private Vector3 usedLocalScale;
    private Quaternion usedLocalRotation;
    private Vector2 usedCanvasSize;
    private RectF rect;
    private Matrix3x2 localToCanvas = Matrix3x2.Identity;
    [NotCopied] private Canvas? rootCanvas;

    /// <summary>Changes whenever the computed rectangle or its placement changes.</summary>
    public int Version { get; private set; }

    /// <summary>Changes only when the local rectangle (size or pivot) changes: what meshes depend on.</summary>
    public int RectVersion { get; private set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin != value) { anchorMin = value; inputVersion++; } }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax != value) { anchorMax = value; inputVersion++; } }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { pivot = value; inputVersion++; } }
    }

    /// <summary>Offset of the pivot from the point between the anchors that the pivot picks, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { if (anchoredPosition != value) { anchoredPosition = value; inputVersion++; } }
    }

    /// <summary>Size beyond the anchors' span: with both anchors at one point this is simply the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { sizeDelta = value; inputVersion++; } }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public RectF Rect
    {
        get { Refresh(); return rect; }
    }

    public Vector2 Size => Rect.Size;
    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>Own space to canvas space (row vectors: canvas = local * matrix).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get { Refresh(); return localToCanvas; }
    }

    /// <summary>The canvas at the root of this rectangle's tree, or null when it is under none.</summary>
    public Canvas? Canvas
    {
        get { Refresh(); return rootCanvas; }
    }

    /// <summary>The parent object's rectangle, or null at the root of a UI tree.</summary>
    public UiRect? Parent
    {
        get
        {
            ResolveParent();
            return parentRect;
        }
    }

    // ---- placement helpers ----

    /// <summary>Both anchors at one point of the parent; a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Both anchors and the pivot at one point; a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size) => Place(anchor, anchor, position, size);

    /// <summary>Fills the parent, inset by the given distances.</summary>
    public UiRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    public UiRect SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        return this;
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) keeping the anchors: only the size delta changes.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var span = ParentSize() * (anchorMax - anchorMin);
        var d = sizeDelta;
        if (axis == 0) d.X = size - span.X;
        else d.Y = size - span.Y;
        SizeDelta = d;
    }

    public void SetWidth(float width) => SetSizeWithCurrentAnchors(0, width);
    public void SetHeight(float height) => SetSizeWithCurrentAnchors(1, height);

    // ---- space conversions ----

    public Vector2 LocalToCanvasPoint(Vector2 local) => Vector2.Transform(local, LocalToCanvas);

    public bool CanvasToLocalPoint(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(canvasPoint, inverse);
        return true;
    }

    /// <summary>A window pixel (y down) to this rectangle's own space; false when not under a canvas or scaled to nothing.</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        var canvas = Canvas;
        if (canvas is null)
        {
            local = default;
            return false;
        }
        return CanvasToLocalPoint(canvas.ScreenToCanvas(screen), out local);
    }

    public Vector2 LocalToScreenPoint(Vector2 local)
    {
        var c = LocalToCanvasPoint(local);
        return Canvas?.CanvasToScreen(c) ?? c;
    }

    /// <summary>True when a window pixel falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocalPoint(screen, out var local) && Rect.Contains(local);

    /// <summary>Corners in canvas space: lower left, upper left, upper right, lower right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = localToCanvas;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>Corners in window pixels, in the order of <see cref="GetCanvasCorners"/>.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        GetCanvasCorners(corners);
        var canvas = rootCanvas;
        if (canvas is null) return;
        for (var i = 0; i < 4; i++) corners[i] = canvas.CanvasToScreen(corners[i]);
    }

    /// <summary>The bounding box in canvas units.</summary>
    public RectF CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>The bounding box in window pixels; its minimum corner is the top left.</summary>
    public RectF ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return Bounds(c);
        }
    }

    internal static RectF Bounds(ReadOnlySpan<Vector2> points)
    {
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return RectF.FromMinMax(min, max);
    }

    // ---- computation ----

    private Vector2 ParentSize()
    {
        ResolveParent();
        return parentRect is not null ? parentRect.Rect.Size : Vector2.Zero;
    }

    private void ResolveParent()
    {
        var parentTransform = Transform.Parent;
        if (ReferenceEquals(parentTransform, cachedParentTransform) && (parentRect is null ? parentTransform is null : !parentRect.IsDestroyed))
            return;
        cachedParentTransform = parentTransform;
        parentRect = parentTransform?.Owner.GetComponent<UiRect>();
        parentVersion = -1;
    }

    /// <summary>Brings the cached rectangle up to date with its inputs and its parent's.</summary>
    public void Refresh() => Refresh(parentChecked: false);

    /// <summary><paramref name="parentChecked"/>: the caller has just refreshed the parent (a walk down the tree).</summary>
    internal void Refresh(bool parentChecked)
    {
        ResolveParent();
        if (parentRect is not null && !parentChecked) parentRect.Refresh(false);

        var t = Transform;
        var lp = t.LocalPosition;
        var ls = t.LocalScale;
        var lr = t.LocalRotation;
        var sameInputs = computedInputVersion == inputVersion && lp == usedLocalPosition && ls == usedLocalScale && lr == usedLocalRotation;
        if (parentRect is null)
        {
            var canvas = GetComponent<Canvas>();
            var canvasSize = canvas?.Size ?? Vector2.Zero;
            if (sameInputs && parentVersion == RootMarker && canvasSize == usedCanvasSize && ReferenceEquals(rootCanvas, canvas)) return;
            usedCanvasSize = canvasSize;
            parentVersion = RootMarker;
            rootCanvas = canvas;
            // The root of a canvas spans the whole canvas, and canvas space is its own space.
            if (canvas is not null) Apply(new RectF(0f, 0f, canvasSize.X, canvasSize.Y), Matrix3x2.Identity);
            else Compute(RectF.Empty, Matrix3x2.Identity, lp, ls, lr);
        }
        else
        {
            if (sameInputs && parentVersion == parentRect.Version) return;
            parentVersion = parentRect.Version;
            rootCanvas = parentRect.rootCanvas;
            Compute(parentRect.rect, parentRect.localToCanvas, lp, ls, lr);
        }
        computedInputVersion = inputVersion;
        usedLocalPosition = lp;
        usedLocalScale = ls;
        usedLocalRotation = lr;
    }

    private const int RootMarker = -2;

    private void Compute(RectF parent, Matrix3x2 parentToCanvas, Vector3 lp, Vector3 ls, Quaternion lr)
    {
        var aMin = parent.Min + anchorMin * parent.Size;
        var aMax = parent.Min + anchorMax * parent.Size;
        var size = aMax - aMin + sizeDelta;
        var pivotInParent = aMin + (aMax - aMin) * pivot + anchoredPosition + new Vector2(lp.X, lp.Y);
        var local = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        var m = Matrix3x2.CreateScale(ls.X, ls.Y);
        if (lr != Quaternion.Identity)
        {
            var x = Vector3.Transform(Vector3.UnitX, lr);
            var angle = MathF.Atan2(x.Y, x.X);
            if (MathF.Abs(angle) > 1e-7f) m *= Matrix3x2.CreateRotation(angle);
        }
        m *= Matrix3x2.CreateTranslation(pivotInParent);
        Apply(local, m * parentToCanvas);
    }

    private void Apply(RectF local, Matrix3x2 toCanvas)
    {
        if (local != rect) RectVersion++;
        if (local != rect || toCanvas != localToCanvas) Version++;
        rect = local;
        localToCanvas = toCanvas;
    }

    // The size last reported to size-change handlers; -1 until the first layout has been seen.
    [NotCopied] internal int NotifiedRectVersion = -1;

    internal Matrix3x2 CachedLocalToCanvas => localToCanvas;
    internal RectF CachedRect => rect;

    internal CanvasGroup? Group => Sibling(ref group);
    internal UiGraphic? Graphic => Sibling(ref graphic);
    internal UiMask? Mask => Sibling(ref mask);

    private T? Sibling<T>(ref T? field) where T : Component
    {
        var version = Owner.ComponentsVersion;
        if (siblingsVersion != version)
        {
            group = Owner.GetComponent<CanvasGroup>();
            graphic = Owner.GetComponent<UiGraphic>();
            mask = Owner.GetComponent<UiMask>();
            siblingsVersion = version;
        }
        // A component destroyed with its object is not removed from it.
        return field is { IsDestroyed: false } found ? found : null;
    }
}
