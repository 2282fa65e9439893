using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The UI's part of the frame. Early in each frame it turns the world's pointer into UI events: it ray casts for the
/// topmost touch target (last drawn wins; only graphics marked as touch targets, inside every mask above them and
/// not under a canvas group that lets touches through) and sends down, up, click, drag, enter, exit and scroll
/// events to the components that implement the handler interfaces. For drawing it builds the list of what to draw.
/// Everything works headless. A world gets one as soon as a <see cref="Canvas"/> is enabled.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new(4);
    private readonly List<Canvas> sorted = new(4);
    private bool sortDirty;
    private readonly PointerEventData eventData = new();
    private readonly UiDrawList drawList = new();
    private readonly List<SceneObject> hoverChain = new(16);
    private readonly List<SceneObject> newHoverChain = new(16);
    private readonly List<SceneObject> resized = new(16);

    // The press in progress.
    private bool pressed;
    private UiGraphic? pressHit;
    private Component? pressUpHandler;
    private Component? pressClickHandler;
    private Component? pressDragHandler;
    private bool dragging;
    private bool clickEligible;
    private double pressStartTime;

    // Ray cast state for one query.
    private Vector2 castPoint;
    private UiGraphic? castHit;
    private bool castHonoursFlags;

    private UiSystem(World world) => this.world = world;

    /// <summary>The world's UI system, made and added on first use.</summary>
    public static UiSystem Of(World world)
    {
        var s = world.GetSystem<UiSystem>();
        if (s is not null) return s;
        s = new UiSystem(world);
        world.AddSystem(s);
        return s;
    }

    public int Order => -100;

    /// <summary>Screen pixels the pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The topmost touch target under the pointer, as of this frame's input.</summary>
    public UiGraphic? Hovered { get; private set; }

    /// <summary>True when the pointer is over a UI touch target (so a 3D tap should be ignored).</summary>
    public bool IsPointerOverUi => Hovered is not null;

    /// <summary>The touch target the current press began on, or null when nothing is pressed.</summary>
    public UiGraphic? PressedTarget => pressed ? pressHit : null;

    public bool IsDragging => dragging;

    /// <summary>Whatever holds keyboard focus (a text input), or null.</summary>
    public IUiFocusable? Focused { get; private set; }

    public PointerEventData PointerData => eventData;

    /// <summary>Root canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return sorted;
        }
    }

    /// <summary>Gives keyboard focus to <paramref name="target"/> (null clears it); the previous holder is told.</summary>
    public void SetFocus(IUiFocusable? target)
    {
        if (ReferenceEquals(Focused, target)) return;
        var previous = Focused;
        Focused = target;
        if (previous is null) return;
        SafeInvoke.Run(static f => f.OnFocusLost(), previous, "[UI] OnFocusLost", world);
    }

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
        sortDirty = true;
    }

    internal void RemoveCanvas(Canvas c)
    {
        canvases.Remove(c);
        sortDirty = true;
    }

    private void SortCanvases()
    {
        // Sort order may be changed at any time; a cheap check keeps the list right without sorting every frame.
        if (!sortDirty)
        {
            for (var i = 1; i < sorted.Count; i++)
                if (sorted[i - 1].SortOrder > sorted[i].SortOrder) { sortDirty = true; break; }
        }
        if (!sortDirty) return;
        sortDirty = false;
        sorted.Clear();
        for (var i = 0; i < canvases.Count; i++) sorted.Add(canvases[i]);
        // Stable insertion sort: equal sort orders keep the order they were enabled in.
        for (var i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].SortOrder > c.SortOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
    }

    private static bool IsDrawnRoot(Canvas c) => c.IsActiveAndEnabled && c.Visible && c.IsRoot;

    // ---- ray cast ----

    /// <summary>
    /// The topmost touch target at a window pixel: the last drawn graphic there that is a touch target, is not under
    /// a group that lets touches through, and lies inside every mask above it. Null when there is none.
    /// </summary>
    public UiGraphic? Raycast(Vector2 screenPoint) => Cast(screenPoint, honourFlags: true);

    /// <summary>The topmost graphic drawn at a window pixel, touch target or not (for tools and tests).</summary>
    public UiGraphic? TopmostGraphic(Vector2 screenPoint) => Cast(screenPoint, honourFlags: false);

    private UiGraphic? Cast(Vector2 screenPoint, bool honourFlags)
    {
        SortCanvases();
        castPoint = screenPoint;
        castHit = null;
        castHonoursFlags = honourFlags;
        for (var i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            if (!IsDrawnRoot(c)) continue;
            var size = c.ScreenSize;
            if (screenPoint.X < 0f || screenPoint.Y < 0f || screenPoint.X > size.X || screenPoint.Y > size.Y) continue;
            CastNode(c.Owner, c.Rect, blocks: true, c);
        }
        return castHit;
    }

    private void CastNode(SceneObject obj, UiRect rect, bool blocks, Canvas canvas)
    {
        rect.Refresh(parentChecked: true);
        var group = rect.Group;
        if (group is not null && group.IsActiveAndEnabled)
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;

        var graphic = rect.Graphic;
        if (graphic is not null && graphic.IsActiveAndEnabled && (!castHonoursFlags || (blocks && graphic.RaycastTarget)))
        {
            if (Matrix3x2.Invert(rect.CachedLocalToCanvas, out var inverse))
            {
                var local = Vector2.Transform(canvas.ScreenToCanvas(castPoint), inverse);
                if (graphic.HitTest(local)) castHit = graphic;
            }
        }

        var mask = rect.Mask;
        if (mask is not null && mask.IsActiveAndEnabled && !MaskScreenRect(rect, mask, canvas).Contains(castPoint)) return;

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (!child.ActiveInHierarchy) continue;
            var childRect = child.GetComponent<UiRect>();
            if (childRect is null) continue;
            CastNode(child, childRect, blocks, canvas);
        }
    }

    // ---- layout ----

    /// <summary>Brings every rectangle of the visible canvases up to date and tells size-change handlers.</summary>
    private void LayoutPass()
    {
        SortCanvases();
        resized.Clear();
        for (var i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            if (c.IsActiveAndEnabled && c.IsRoot) LayoutNode(c.Owner, c.Rect);
        }
        for (var i = 0; i < resized.Count; i++)
        {
            var obj = resized[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is not IRectSizeChangedHandler handler || !components[k].IsActiveAndEnabled) continue;
                SafeInvoke.Run(static h => h.OnRectSizeChanged(), handler, "[UI] OnRectSizeChanged", world);
            }
        }
        resized.Clear();
    }

    private void LayoutNode(SceneObject obj, UiRect rect)
    {
        rect.Refresh(parentChecked: true);
        if (rect.NotifiedRectVersion != rect.RectVersion)
        {
            if (rect.NotifiedRectVersion >= 0) resized.Add(obj);
            rect.NotifiedRectVersion = rect.RectVersion;
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (!child.ActiveInHierarchy) continue;
            var childRect = child.GetComponent<UiRect>();
            if (childRect is not null) LayoutNode(child, childRect);
        }
    }

    private static RectF MaskScreenRect(UiRect rect, UiMask mask, Canvas canvas)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var r = rect.CachedRect;
        var p = mask.Padding;
        var m = rect.CachedLocalToCanvas;
        corners[0] = canvas.CanvasToScreen(Vector2.Transform(new Vector2(r.XMin - p, r.YMin - p), m));
        corners[1] = canvas.CanvasToScreen(Vector2.Transform(new Vector2(r.XMin - p, r.YMax + p), m));
        corners[2] = canvas.CanvasToScreen(Vector2.Transform(new Vector2(r.XMax + p, r.YMax + p), m));
        corners[3] = canvas.CanvasToScreen(Vector2.Transform(new Vector2(r.XMax + p, r.YMin - p), m));
        return UiRect.Bounds(corners);
    }

    // ---- pointer events ----

    public void EarlyUpdate()
    {
        LayoutPass();
        var input = world.Input;
        var position = input.PointerPosition;
        var hit = Raycast(position);
        Hovered = hit;

        eventData.Position = position;
        eventData.Delta = input.PointerDelta;
        eventData.Hit = hit;
        eventData.ScrollDelta = input.ScrollDelta;

        UpdateHover(hit);

        if (input.PointerPressed) BeginPress(hit, position);
        else if (pressed && input.PointerHeld) ContinuePress(position);

        if (pressed && (input.PointerReleased || !input.PointerHeld)) EndPress(hit);

        if (input.ScrollDelta != 0f && hit is not null)
        {
            var scroll = FindHandler<IScrollHandler>(hit.Owner);
            if (scroll is not null)
            {
                SafeInvoke.Run(static (h, d) => h.OnScroll(d), (IScrollHandler)scroll, eventData, "[UI] OnScroll", world);
            }
        }
    }

    private void BeginPress(UiGraphic? hit, Vector2 position)
    {
        if (Focused is Component focusedComponent && (hit is null || !hit.Owner.Transform.IsChildOf(focusedComponent.Owner.Transform)))
            SetFocus(null);

        pressed = true;
        dragging = false;
        clickEligible = true;
        pressHit = hit;
        pressStartTime = world.Time.RealtimeSinceStartup;
        eventData.PressPosition = position;
        eventData.PressHit = hit;
        eventData.IsPressed = true;
        eventData.IsDragging = false;
        eventData.PressDuration = 0f;
        if (hit is null)
        {
            pressUpHandler = pressClickHandler = pressDragHandler = null;
            return;
        }
        var down = FindHandler<IPointerDownHandler>(hit.Owner);
        pressUpHandler = FindHandler<IPointerUpHandler>(hit.Owner);
        pressClickHandler = FindHandler<IPointerClickHandler>(hit.Owner);
        pressDragHandler = FindHandler<IPointerDragHandler>(hit.Owner);
        if (down is null) return;
        SafeInvoke.Run(static (h, d) => h.OnPointerDown(d), (IPointerDownHandler)down, eventData, "[UI] OnPointerDown", world);
    }

    private void ContinuePress(Vector2 position)
    {
        eventData.PressDuration = (float)(world.Time.RealtimeSinceStartup - pressStartTime);
        if (pressDragHandler is null || !Alive(pressDragHandler)) return;
        var drag = (IPointerDragHandler)pressDragHandler;
        if (!dragging)
        {
            if (Vector2.Distance(position, eventData.PressPosition) < DragThreshold) return;
            dragging = true;
            eventData.IsDragging = true;
            SafeInvoke.Run(static (h, d) => h.OnBeginDrag(d), drag, eventData, "[UI] OnBeginDrag", world);
            // A drag owned by something else than the click target takes the press away from it.
            if (pressClickHandler is not null && !ReferenceEquals(pressClickHandler.Owner, pressDragHandler.Owner))
            {
                clickEligible = false;
                SendUp();
            }
        }
        if (eventData.Delta == Vector2.Zero) return;
        SafeInvoke.Run(static (h, d) => h.OnDrag(d), drag, eventData, "[UI] OnDrag", world);
    }

    private void EndPress(UiGraphic? hit)
    {
        if (dragging && pressDragHandler is not null && Alive(pressDragHandler))
        {
            SafeInvoke.Run(static (h, d) => h.OnEndDrag(d), (IPointerDragHandler)pressDragHandler, eventData, "[UI] OnEndDrag", world);
        }
        eventData.IsPressed = false;
        eventData.IsDragging = false;
        if (clickEligible)
        {
            SendUp();
            if (pressClickHandler is not null && hit is not null && Alive(pressClickHandler)
                && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.Owner), pressClickHandler))
            {
                SafeInvoke.Run(static (h, d) => h.OnPointerClick(d), (IPointerClickHandler)pressClickHandler, eventData, "[UI] OnPointerClick", world);
            }
        }
        pressed = false;
        dragging = false;
        pressHit = null;
        pressUpHandler = pressClickHandler = pressDragHandler = null;
        eventData.PressHit = null;
    }

    private void SendUp()
    {
        if (pressUpHandler is null || !Alive(pressUpHandler)) return;
        var up = (IPointerUpHandler)pressUpHandler;
        pressUpHandler = null;
        SafeInvoke.Run(static (h, d) => h.OnPointerUp(d), up, eventData, "[UI] OnPointerUp", world);
    }

    private void UpdateHover(UiGraphic? hit)
    {
        newHoverChain.Clear();
        for (var t = hit?.Owner.Transform; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<UiRect>() is null) break;
            newHoverChain.Add(t.Owner);
        }
        for (var i = 0; i < hoverChain.Count; i++)
        {
            var o = hoverChain[i];
            if (newHoverChain.Contains(o) || o.IsDestroyed) continue;
            SendHover(o, exit: true);
        }
        for (var i = newHoverChain.Count - 1; i >= 0; i--)
        {
            var o = newHoverChain[i];
            if (hoverChain.Contains(o)) continue;
            SendHover(o, exit: false);
        }
        hoverChain.Clear();
        hoverChain.AddRange(newHoverChain);
    }

    private void SendHover(SceneObject obj, bool exit)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (exit && c is IPointerExitHandler x)
                SafeInvoke.Run(static (h, d) => h.OnPointerExit(d), x, eventData, "[UI] OnPointerExit", world);
            else if (!exit && c is IPointerEnterHandler n)
                SafeInvoke.Run(static (h, d) => h.OnPointerEnter(d), n, eventData, "[UI] OnPointerEnter", world);
        }
    }

    /// <summary>The first enabled component implementing <typeparamref name="T"/> on the object or its nearest ancestor.</summary>
    public static Component? FindHandler<T>(SceneObject obj) where T : class
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T && c.IsActiveAndEnabled) return c;
            }
        }
        return null;
    }

    private static bool Alive(Component c) => c.IsAlive() && c.IsActiveAndEnabled;

    public void SceneUnloading()
    {
        pressed = dragging = false;
        pressHit = null;
        pressUpHandler = pressClickHandler = pressDragHandler = null;
        Hovered = null;
        hoverChain.Clear();
        Focused = null;
    }

    // ---- drawing ----

    /// <summary>The list of the last <see cref="BuildDrawList"/>.</summary>
    public UiDrawList DrawList => drawList;

    /// <summary>
    /// Lays out every visible canvas, brings meshes and text layouts up to date and lists what to draw, in order.
    /// Graphics that are fully transparent, clipped away or off screen are left out.
    /// </summary>
    public UiDrawList BuildDrawList()
    {
        SortCanvases();
        drawList.Clear();
        var screen = world.Input.ScreenSize;
        drawList.ScreenSize = screen;
        for (var i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            if (!IsDrawnRoot(c)) continue;
            var size = c.ScreenSize;
            var screenRect = new RectF(0f, 0f, size.X, size.Y);
            var s = c.ScaleFactor;
            var toScreen = new Matrix3x2(s, 0f, 0f, -s, 0f, size.Y);
            DrawNode(c.Owner, c.Rect, 1f, screenRect, false, toScreen, c);
        }
        return drawList;
    }

    private void DrawNode(SceneObject obj, UiRect rect, float alpha, RectF clip, bool clipped, Matrix3x2 canvasToScreen, Canvas canvas)
    {
        rect.Refresh(parentChecked: true);
        var group = rect.Group;
        if (group is not null && group.IsActiveAndEnabled) alpha = (group.IgnoreParentGroups ? 1f : alpha) * group.Alpha;
        if (alpha <= 0f) return;

        var localToScreen = rect.CachedLocalToCanvas * canvasToScreen;
        var graphic = rect.Graphic;
        if (graphic is not null && graphic.IsActiveAndEnabled) AddGraphic(graphic, rect, localToScreen, alpha, clip);

        var mask = rect.Mask;
        var masking = mask is not null && mask.IsActiveAndEnabled;
        var childClip = clip;
        if (masking)
        {
            childClip = clip.Intersect(MaskScreenRect(rect, mask!, canvas));
            if (childClip.Width <= 0f || childClip.Height <= 0f) return;
            drawList.items.Add(new UiDrawCommand { Kind = UiDrawKind.SetClip, Clip = childClip });
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (!child.ActiveInHierarchy) continue;
            var childRect = child.GetComponent<UiRect>();
            if (childRect is null) continue;
            DrawNode(child, childRect, alpha, childClip, clipped || masking, canvasToScreen, canvas);
        }

        if (masking)
        {
            drawList.items.Add(clipped
                ? new UiDrawCommand { Kind = UiDrawKind.SetClip, Clip = clip }
                : new UiDrawCommand { Kind = UiDrawKind.ClearClip });
        }
    }

    private void AddGraphic(UiGraphic graphic, UiRect rect, Matrix3x2 localToScreen, float alpha, RectF clip)
    {
        var colour = graphic.ColorAppliedInDraw ? graphic.Color * graphic.Tint : graphic.Tint;
        colour = colour with { A = colour.A * alpha };
        if (colour.A <= 0f) return;

        var r = rect.CachedRect;
        if (r.Width == 0f && r.Height == 0f && graphic is not UiCustomGraphic) return;
        // Cull by the rectangle's screen bounds; texts and custom quads may spill over, so only for images.
        if (graphic is UiImage)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), localToScreen);
            corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), localToScreen);
            corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), localToScreen);
            corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), localToScreen);
            if (!UiRect.Bounds(corners).Overlaps(clip)) return;
        }

        UiDrawKind kind;
        if (graphic is UiText text)
        {
            if (text.Layout.Glyphs.Count == 0) return;
            kind = UiDrawKind.Text;
        }
        else
        {
            graphic.UpdateGeometry();
            if (graphic.Mesh.VertexCount == 0) return;
            kind = UiDrawKind.Mesh;
        }
        drawList.items.Add(new UiDrawCommand
        {
            Kind = kind,
            Graphic = graphic,
            LocalToScreen = localToScreen,
            Color = Color32.From(colour),
            // Pixels per local unit, so a text scaled up on screen picks a larger glyph atlas.
            Scale = MathF.Sqrt(MathF.Abs(localToScreen.GetDeterminant())),
        });
    }

    /// <summary>The colour a text's drop shadow is drawn in: its shadow colour, faded as the text is.</summary>
    public static Color32 ShadowColour(UiText text, Color32 drawn) =>
        Color32.From(text.ShadowColor with { A = text.ShadowColor.A * drawn.A / 255f });
}
