using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Halvix;

namespace Drovane;

/// <summary>
/// A short white flash on a hit part: its renderer glows white and fades back within a tenth of a second of real
/// time (crisp in slow motion too). The part keeps its own material copy after the first flash, so later flashes
/// allocate nothing.
/// </summary>
public class HitFlash : Base
{
    public float duration = 0.12f;
    public float strength = 0.85f;

    private MeshRenderer? target;
    private Color rest;
    private float left;

    /// <summary>Flashes the renderer on <paramref name="part"/>'s object, or the first one under it.</summary>
    public static void On(Component? part)
    {
        if (part is null || part.IsDestroyed) return;
        var renderer = part.GetComponent<MeshRenderer>() ?? part.GetComponentInChildren<MeshRenderer>();
        if (renderer is null) return;
        var flash = renderer.GetComponent<HitFlash>() ?? renderer.Owner.AddComponent<HitFlash>();
        flash.Play(renderer);
    }

    public void Play(MeshRenderer renderer)
    {
        if (left <= 0f || target != renderer)
        {
            target = renderer;
            rest = renderer.OwnMaterial.Emission;
        }
        left = duration;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        Apply();
    }

    protected override void OnDisable()
    {
        if (left <= 0f) return;
        left = 0f;
        Apply();
    }

    private void Apply()
    {
        if (!target.IsAlive()) return;
        var k = duration > 0f ? Math.Clamp(left / duration, 0f, 1f) : 0f;
        var white = new Color(strength, strength, strength, 1f);
        target!.OwnMaterial.Emission = k <= 0f ? rest : Color.Lerp(rest, white, k);
    }
}
