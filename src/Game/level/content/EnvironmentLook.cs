using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Drovane;

/// <summary>
/// The light and air of an environment, set on its root: sky gradient, ambient colours, fog and the sun. Applied
/// when the environment is enabled; the sun is a child object of the environment, so it leaves with it.
/// </summary>
public sealed class EnvironmentLook : Component
{
    public Color skyColor = Color.FromHex("#6FA5DA");
    public Color horizonColor = Color.FromHex("#E9DDC6");
    public Color ambientSkyColor = Color.FromHex("#6E7D98");
    public Color ambientGroundColor = Color.FromHex("#54493E");
    public Color fogColor = Color.FromHex("#E9DDC6");
    public float fogStart = 25f;
    public float fogEnd = 130f;

    /// <summary>Direction the sunlight travels, in world space.</summary>
    public Vector3 sunDirection = new(-0.6f, -0.65f, -0.3f);

    public Color sunColor = Color.FromHex("#FFEBD2");
    public float sunIntensity = 0.95f;
    public float shadowStrength = 0.8f;
    public float shadowDistance = 30f;

    public const string SunName = "Sun";

    protected override void OnEnable() => Apply();

    public void Apply()
    {
        var settings = RenderScene.Of(World).Settings;
        settings.SkyColor = skyColor;
        settings.HorizonColor = horizonColor;
        settings.AmbientSkyColor = ambientSkyColor;
        settings.AmbientGroundColor = ambientGroundColor;
        settings.Fog = true;
        settings.FogColor = fogColor;
        settings.FogStart = fogStart;
        settings.FogEnd = fogEnd;

        var sun = Transform.Find(SunName)?.Owner;
        if (sun is null)
        {
            sun = World.CreateObject(SunName, Transform);
            sun.AddComponent<DirectionalLight>();
        }
        sun.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(sunDirection));
        var light = sun.GetComponent<DirectionalLight>()!;
        light.Color = sunColor;
        light.Intensity = sunIntensity;
        light.ShadowStrength = shadowStrength;
        light.ShadowDistance = shadowDistance;
    }
}
