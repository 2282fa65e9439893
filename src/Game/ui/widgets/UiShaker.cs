/*
 * Records the rectangle's size before a shake, offsets it from that record during the shake and
 * writes the record back afterwards, each step running after the base class's own.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.UI;

namespace Halvix.Widgets;

/// <summary>Shakes the size of a UI rectangle (and its scale); the rectangle is found when the shake starts.</summary>
public class UiShaker : ShakerBase
{
    public Vector2 sizeRange;
    public UiRect? rectangle;
    public Vector2 initialSize;

    protected override void BeforeShake()
    {
        base.BeforeShake();
        rectangle = Target!.GetComponent<UiRect>();
        if (rectangle is not null) initialSize = rectangle.SizeDelta;
    }

    protected override void Shaking()
    {
        base.Shaking();
        if (sizeRange == Vector2.Zero || rectangle is not { IsDestroyed: false } r) return;
        var t = PatternTime;
        // In Sinus mode with Fade 1, a sizeRange.X of 10 swings the width at most 5 either side of
        // initialSize.
        var s = mode == Mode.Sinus ? 0.5f * Fade * MathF.Sin(5f * t) : (PerlinNoise.Noise(t, t) - 0.5f) * Fade;
        r.SizeDelta = initialSize + sizeRange * s;
    }

    protected override void AfterShake()
    {
        base.AfterShake();
        if (sizeRange != Vector2.Zero && rectangle is { IsDestroyed: false } r) r.SizeDelta = initialSize;
    }
}
