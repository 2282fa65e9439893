using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A world's environment: the sky's colours (drawn as a gradient from the zenith down to the horizon), the ambient
/// light from above and below, and distance fog. Reset to these defaults when a scene is replaced.
/// </summary>
public sealed class RenderSettings
{
    public Color SkyColor { get; set; }
    public Color HorizonColor { get; set; }

    /// <summary>Ambient light on surfaces facing up.</summary>
    public Color AmbientSkyColor { get; set; }

    /// <summary>Ambient light on surfaces facing down (light bounced off the ground).</summary>
    public Color AmbientGroundColor { get; set; }

    public bool Fog { get; set; }
    public Color FogColor { get; set; }

    /// <summary>Fog starts at this distance from the camera and hides everything by <see cref="FogEnd"/>.</summary>
    public float FogStart { get; set; }

    public float FogEnd { get; set; }

    public RenderSettings() => Reset();

    public void Reset()
    {
        SkyColor = Color.FromHex("#5E9BD6");
        HorizonColor = Color.FromHex("#CFE3EE");
        AmbientSkyColor = Color.FromHex("#8A9BB5");
        AmbientGroundColor = Color.FromHex("#5B5247");
        Fog = true;
        FogColor = HorizonColor;
        FogStart = 25f;
        FogEnd = 140f;
    }
}
