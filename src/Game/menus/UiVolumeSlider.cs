using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

/// <summary>
/// A horizontal 0..1 slider: press or drag along the track to set it. The fill (stretched in its track, no offsets)
/// grows from the left and the knob follows the value.
/// </summary>
public class UiVolumeSlider : Component, IPointerDownHandler, IPointerDragHandler
{
    public UiImage? fill;
    public UiRect? knob;

    private float value = 1f;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected override void OnEnable() => Apply();

    private void Set(float v, bool notify)
    {
        v = float.IsFinite(v) ? MathEx.Clamp01(v) : 0f;
        if (v == value) return;
        value = v;
        Apply();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void Apply()
    {
        if (fill is not null)
        {
            // The fill keeps its rounded ends by growing its rectangle rather than cutting its picture.
            fill.Rect.AnchorMin = Vector2.Zero;
            fill.Rect.AnchorMax = new Vector2(value, 1f);
        }
        if (knob is not null)
        {
            knob.AnchorMin = new Vector2(value, 0.5f);
            knob.AnchorMax = new Vector2(value, 0.5f);
            knob.AnchoredPosition = Vector2.Zero;
        }
    }

    private void SetFromScreen(Vector2 screen)
    {
        var rect = GetComponent<UiRect>();
        if (rect is null || !rect.ScreenToLocalPoint(screen, out var local)) return;
        var r = rect.Rect;
        if (r.Width <= 0f) return;
        Value = (local.X - r.XMin) / r.Width;
    }

    public void OnPointerDown(PointerEventData e) => SetFromScreen(e.Position);

    public void OnBeginDrag(PointerEventData e) => SetFromScreen(e.Position);

    public void OnDrag(PointerEventData e) => SetFromScreen(e.Position);

    public void OnEndDrag(PointerEventData e) => SetFromScreen(e.Position);
}
