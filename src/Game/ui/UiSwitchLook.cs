using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Halvix.Localization;

namespace Halvix;

/// <summary>
/// Draws a toggle as a sliding switch: a green track with the knob on the right and "ON" when on, a grey track with
/// the knob on the left and "OFF" when off. It follows the toggle however its state was set.
/// </summary>
public sealed class UiSwitchLook : Component
{
    public UiToggle? toggle;
    public UiImage? track;
    public UiRect? knob;
    public UiText? stateText;
    public Color onColor = Color.FromHex("#4CAF50");
    public Color offColor = Color.FromHex("#4A5561");

    private bool? shown;

    protected override void OnUpdate()
    {
        if (toggle is null || shown == toggle.IsOn) return;
        Apply(toggle.IsOn);
    }

    private void Apply(bool on)
    {
        shown = on;
        if (track is not null) track.Color = on ? onColor : offColor;
        if (knob is not null)
        {
            knob.AnchorMin = knob.AnchorMax = new Vector2(on ? 1f : 0f, 0.5f);
            knob.Pivot = new Vector2(on ? 1f : 0f, 0.5f);
            knob.AnchoredPosition = new Vector2(on ? -6f : 6f, 0f);
        }
        if (stateText is not null)
        {
            stateText.SetKey(on ? "Settings.On" : "Settings.Off");
            // The word sits on the side the knob has left.
            stateText.Rect.Span(on ? 0.1f : 0.4f, 0f, on ? 0.62f : 0.9f, 1f);
        }
    }
}
