using Engine.Core;
using Engine.Mathematics;

namespace Desktop.Gallery;

/// <summary>A slow breathing sway of the upper body, so a posed figure does not stand frozen.</summary>
public sealed class IdleSway : Component
{
    private Transform? spine;
    private System.Numerics.Quaternion rest;

    public float Degrees { get; set; } = 2.5f;
    public float Period { get; set; } = 3.2f;

    protected override void OnStart()
    {
        spine = Transform.FindDeep("Spine");
        if (spine is not null) rest = spine.LocalRotation;
    }

    protected override void OnUpdate()
    {
        if (spine is null) return;
        var phase = (float)(Time.Time * MathF.Tau / Period);
        spine.LocalRotation = rest * MathEx.Euler(MathF.Sin(phase) * Degrees * 0.5f, MathF.Sin(phase * 0.5f) * Degrees, 0f);
    }
}
