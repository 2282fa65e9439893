using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D picture. Its rectangle is the window; its units are reference
/// units, scaled from <see cref="ReferenceResolution"/> (portrait 1080×1920 by default) to the window's pixels, so a
/// screen laid out for the reference keeps its proportions in any window and is rescaled when the window resizes.
/// Canvas space has its origin at the window's lower-left corner, y up. Root canvases draw in
/// <see cref="SortOrder"/> order (then in the order they were enabled); within one, hierarchy order is drawing order.
/// A canvas below another UI rectangle is simply part of that tree.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private Vector2 usedScreen = new(-1f, -1f);
    private CanvasScaleMode usedMode;
    private Vector2 usedReference;
    private float usedMatch = -1f;
    private float usedConstant = -1f;
    private float scaleFactor = 1f;
    private Vector2 size;
    private Vector2? screenSizeOverride;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>For <see cref="CanvasScaleMode.ConstantPixelSize"/>: pixels per canvas unit.</summary>
    public float ConstantScale { get; set; } = 1f;

    public int SortOrder { get; set; }
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a camera-space canvas belongs to (unused by overlay drawing).</summary>
    private Component? camera;
    public Component? Camera { get => camera.OrNull(); set => camera = value; }

    /// <summary>Draws in the window at all; a hidden canvas also takes no touches.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The window size this canvas fits, in pixels: the world's screen size unless overridden.</summary>
    public Vector2 ScreenSize => screenSizeOverride ?? World.Input.ScreenSize;

    /// <summary>For tools and tests: lay out for this window size instead of the real one (null to follow the window).</summary>
    public Vector2? ScreenSizeOverride
    {
        get => screenSizeOverride;
        set => screenSizeOverride = value;
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get { Update(); return scaleFactor; }
    }

    /// <summary>The canvas in canvas units: the window's size divided by <see cref="ScaleFactor"/>.</summary>
    public Vector2 Size
    {
        get { Update(); return size; }
    }

    public UiRect Rect => GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();

    /// <summary>True when no UI rectangle is above it, so it lays out against the window.</summary>
    public bool IsRoot => Transform.Parent?.Owner.GetComponent<UiRect>() is null;

    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        Update();
        return new Vector2(canvasPoint.X * scaleFactor, usedScreen.Y - canvasPoint.Y * scaleFactor);
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        Update();
        return new Vector2(screenPoint.X / scaleFactor, (usedScreen.Y - screenPoint.Y) / scaleFactor);
    }

    /// <summary>The scale for a window of <paramref name="screen"/> pixels under the current settings.</summary>
    public float ComputeScale(Vector2 screen)
    {
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        var byWidth = screen.X / reference.X;
        var byHeight = screen.Y / reference.Y;
        return ScaleMode switch
        {
            CanvasScaleMode.Expand => MathF.Min(byWidth, byHeight),
            CanvasScaleMode.Shrink => MathF.Max(byWidth, byHeight),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
            _ => ConstantScale > 0f ? ConstantScale : 1f,
        };
    }

    private void Update()
    {
        var screen = ScreenSize;
        if (screen == usedScreen && ScaleMode == usedMode && ReferenceResolution == usedReference && MatchWidthOrHeight == usedMatch && ConstantScale == usedConstant)
            return;
        usedScreen = screen;
        usedMode = ScaleMode;
        usedReference = ReferenceResolution;
        usedMatch = MatchWidthOrHeight;
        usedConstant = ConstantScale;
        scaleFactor = ComputeScale(screen);
        size = new Vector2(MathF.Max(0f, screen.X) / scaleFactor, MathF.Max(0f, screen.Y) / scaleFactor);
    }

    protected override void OnCreate()
    {
        if (GetComponent<UiRect>() is null) Owner.AddComponent<UiRect>();
    }

    protected override void OnEnable() => UiSystem.Of(World).AddCanvas(this);

    protected override void OnDisable() => World.GetSystem<UiSystem>()?.RemoveCanvas(this);
}
