using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Halvix;
using Halvix.AudioPlayer;

namespace Drovane;

/// <summary>
/// The look of a rocket or a tank shell: a body with a glowing tail, a smoke trail left in the world behind it, and
/// a fireball with a bang at its impact, after which the trail fades out on its own.
/// </summary>
public class RocketTrail : Base
{
    public string body = "#4A4F45";
    public string glow = "#FFB04A";
    public float length = 0.45f;
    public float width = 0.12f;
    public float explosionScale = 1f;
    public string explosionSound = "Audio/ExplosionMedium";

    private Bullet? bullet;
    private ParticleSystem? smoke;
    private AudioPlayerProfile? boom;

    protected override void OnCreate()
    {
        bullet = GetComponent<Bullet>();
        boom = ContentAssets.TryLoad<AudioPlayerProfile>(explosionSound);
        if (GetComponent<MeshRenderer>() is null)
        {
            var b = Color.FromHex(body);
            var g = Color.FromHex(glow);
            var m = new MeshBuilder()
                .AddCylinder(MeshBuilder.At(new Vector3(0f, 0f, 0f), new Vector3(90f, 0f, 0f)), width * 0.5f, length, 8, b)
                .AddCone(MeshBuilder.At(new Vector3(0f, 0f, -length * 0.5f), new Vector3(-90f, 0f, 0f)), width * 0.5f, width * 0.9f, 8, b)
                .AddCylinder(MeshBuilder.At(new Vector3(0f, 0f, length * 0.55f), new Vector3(90f, 0f, 0f)), width * 0.35f, length * 0.15f, 8, g);
            Owner.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = m.Build("Rocket");
                r.Material = new Material(Color.White) { Emission = g * 0.25f };
            });
        }
        if (Transform.Find("Smoke") is null)
        {
            var trail = World.CreateObject("Smoke", Transform);
            trail.Transform.LocalPosition = new Vector3(0f, 0f, length * 0.6f);
            trail.Transform.LocalRotation = MathEx.Euler(0f, 180f, 0f);
            smoke = trail.AddComponent<ParticleSystem>(p =>
            {
                ParticleEffects.Smoke(p);
                p.EmissionRate = MinMaxCurve.FromConstant(60f);
                p.StartLifetime = MinMaxCurve.Between(0.6f, 1.1f);
                p.StartSpeed = MinMaxCurve.Between(0.1f, 0.4f);
                p.StartSize = MinMaxCurve.Between(0.18f, 0.3f);
                p.MaxParticles = 80;
                p.Space = ParticleSpace.World;
            });
        }
        else
        {
            smoke = Transform.Find("Smoke")!.Owner.GetComponent<ParticleSystem>();
        }
    }

    /// <summary>Seconds the spent rocket waits, hidden, for its trail to fade before it is put away.</summary>
    public float trailFadeTime = 1.1f;

    [NotCopied] private Action? impactHandler;
    [NotCopied] private MeshRenderer? look;
    private float fading = -1f;

    [NotCopied] private bool listening;

    // Listening once, from the first enabling on: a copy may or may not bring its original's listener along. The
    // handler stays on while the rocket is put away and ignores impacts then, since taking it off and putting it
    // back would make a new listener array at every reuse.
    protected override void OnEnable()
    {
        bullet ??= GetComponent<Bullet>();
        impactHandler ??= OnImpact;
        if (!listening && bullet is not null)
        {
            bullet.onImpact.RemoveListener(impactHandler);
            bullet.onImpact.AddListener(impactHandler);
            listening = true;
        }
        look ??= GetComponent<MeshRenderer>();
        if (look is not null) look.Enabled = true;
        fading = -1f;
        if (smoke is not null)
        {
            smoke.Clear();
            smoke.Play();
        }
    }

    protected override void OnUpdate()
    {
        if (fading < 0f) return;
        fading -= Time.DeltaTime;
        if (fading > 0f) return;
        fading = -1f;
        if (bullet is not null) bullet.Release();
        else World.Destroy(Owner);
    }

    private void OnImpact()
    {
        if (!IsActiveAndEnabled) return;
        ShotEffects.Explosion(World, Transform.Position, explosionScale, boom);
        // The rocket is gone at once; its trail stays and fades where it was made, then the spent rocket is put away.
        look ??= GetComponent<MeshRenderer>();
        if (look is not null) look.Enabled = false;
        smoke?.Stop();
        fading = smoke is null ? 0f : MathF.Max(trailFadeTime, 0f);
        if (fading <= 0f) fading = 1e-4f;
    }
}
