using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Routines;
using Engine.UI;
using Halvix;
using Halvix.Localization;

namespace Infrastructure.Components;

/// <summary>
/// Draws one amount (coins, gems, keys or score) and animates gains: particles fly from where the gain happened to
/// the counter, and the number counts up as each lands, with a little shake and a sound. Spending shows at once.
/// Game code never holds a counter: it announces a gain with the static <see cref="Add(Transform, int)"/> after (or
/// before) changing the stored amount, and calls <see cref="Remove"/> after spending. <typeparamref name="T"/> is the
/// presenter type itself, so each type keeps its own live list and text conversion.
/// </summary>
public abstract class UiResourcePresenter<T> : Base where T : UiResourcePresenter<T>
{
    public enum SourceType
    {
        Profile = 0,
        PlayingTotal = 1,
        PlayingGrabbed = 2,
        PlayingAvailable = 3,
    }

    public enum EmitFrom
    {
        /// <summary>Anywhere inside the source area.</summary>
        Volume = 0,
        /// <summary>On the edge of the source area.</summary>
        Eadge = 1,
    }

    public SourceType source;
    /// <summary>The number; when unset, the first text below the presenter.</summary>
    public UiText? text;
    public Vector2 textShakeRange = new(0.1f, 0.5f);
    /// <summary>The currency icon; when unset, a child image named "Icon", if any.</summary>
    public UiImage? icon;
    public Vector2 iconShakeRange = new(0.1f, 0.5f);
    public MinMaxCurve startLifetime = MinMaxCurve.FromConstant(2f);
    public MinMaxCurve startSpeed = MinMaxCurve.FromConstant(50f);
    public int maxParticles = 20;
    public float rateOverTime;
    public bool burst = true;
    public EmitFrom emitFrom;
    public AudioClip? particleSound;
    public AudioClip? finishedSound;
    /// <summary>Sound files used when no clip is set (templates name sounds by path); empty for none.</summary>
    public string? particleSoundPath;
    public string? finishedSoundPath;
    /// <summary>Draws the flights; when unset, the first renderer below the presenter (inactive ones too). None: gains jump at once.</summary>
    public UiParticleRenderer? particleRenderer;
    public Canvas? canvas;
    public float shakeTime;
    public float currentValue;
    public float currentStepValue;

    private static int soundCounter;
    private static List<T> all = new();
    private static Func<float, string> convertFunction = DefaultConvert;

    [NotCopied] private bool partsResolved;
    [NotCopied] private UiParticleRenderer? listened;
    [NotCopied] private Action? onDead;
    [NotCopied] private Action? onFinished;

    static UiResourcePresenter()
    {
        GameWorld.RegisterReset(static () =>
        {
            all = new List<T>();
            soundCounter = 0;
            convertFunction = DefaultConvert;
        });
    }

    /// <summary>Raised for every landed particle.</summary>
    public UiEvent OnParticleDead { get; } = new();

    /// <summary>Raised when all particles of a gain are gone.</summary>
    public UiEvent OnFinished { get; } = new();

    /// <summary>The true amount from <see cref="source"/>.</summary>
    public abstract int Value { get; }

    /// <summary>The enabled presenters of this type, in order of enabling.</summary>
    public static IReadOnlyList<T> All => all;

    /// <summary>One landing in three makes a sound, counted over every presenter of the type.</summary>
    public static int SoundCounter => soundCounter;

    /// <summary>The number as shown now (rounded the way the text shows it).</summary>
    public int ShownValue => (int)MathF.Round(currentValue, MidpointRounding.ToEven);

    // ---- the static announcements ----

    /// <summary>
    /// Announces a gain of <paramref name="amount"/> that starts at <paramref name="startTransform"/>: from a UI
    /// rectangle the particles leave that rectangle; from a world object they leave its place on screen. Changes no
    /// stored amount; nothing happens for 0 or less.
    /// </summary>
    public static void Add(Transform? startTransform, int amount)
    {
        if (amount <= 0 || startTransform is null) return;
        if (startTransform.Owner.GetComponent<UiRect>() is { } rect)
        {
            foreach (var p in Snapshot()) p.StartScreenEmission(rect, amount);
        }
        else
        {
            var extents = VisualExtents(startTransform);
            foreach (var p in Snapshot()) p.StartWorldEmission(startTransform.Position, extents, amount);
        }
    }

    /// <summary>A gain that starts at a UI element (a button, a reward card).</summary>
    public static void Add(Component? from, int amount) => Add(from?.Transform, amount);

    /// <summary>How far above a kill's place its gain starts: over the head, so the falling body stays in view.</summary>
    public const float AboveBody = 2.3f;

    /// <summary>
    /// A gain that starts at a world point that has no object of its own (a kill's place, at the feet): the particles
    /// rise from just above the body and burst upwards, away from it.
    /// </summary>
    public static void AddFromWorld(Vector3 worldPosition, int amount)
    {
        if (amount <= 0) return;
        var above = worldPosition + new Vector3(0f, AboveBody, 0f);
        foreach (var p in Snapshot()) p.StartWorldEmission(above, new Vector3(0.4f, 0.2f, 0.4f), amount, upward: true);
    }

    /// <summary>After spending: every presenter of the type shows the stored amount at once.</summary>
    public static void Remove(int amount = 0)
    {
        foreach (var p in Snapshot())
        {
            p.currentValue = p.Value;
            p.text?.SetLocalText(p.Value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Replaces how the type writes its number; null restores whole numbers.</summary>
    public static void SetConvertFunction(Func<float, string>? function) => convertFunction = function ?? DefaultConvert;

    private static string DefaultConvert(float value) =>
        MathF.Round(value, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);

    // A listener may disable a presenter while the list is walked.
    private static T[] Snapshot() => all.Count == 0 ? [] : all.ToArray();

    private static Vector3 VisualExtents(Transform t)
    {
        var renderer = t.Owner.GetComponent<MeshRenderer>() ?? t.Owner.GetComponentInChildren<MeshRenderer>();
        return renderer is { Mesh: not null } ? renderer.WorldBounds.Extents : Vector3.One;
    }

    // ---- hooks ----

    protected override void OnEnable()
    {
        ResolveParts();
        all.Add((T)this);
        currentValue = Value;
        UpdateText();
        Listen(particleRenderer);
    }

    protected override void OnStart()
    {
        canvas ??= FindCanvas();
    }

    protected override void OnDisable()
    {
        all.Remove((T)this);
        Listen(null);
    }

    protected override void OnUpdate()
    {
        if (shakeTime > 0f)
        {
            shakeTime -= Time.UnscaledDeltaTime;
            var random = World.Random;
            if (text is not null) text.Transform.LocalScale = Shaken(random, textShakeRange);
            if (icon is not null) icon.Transform.LocalScale = Shaken(random, iconShakeRange);
        }
        else
        {
            if (text is not null && text.Transform.LocalScale != Vector3.One) text.Transform.LocalScale = Vector3.One;
            if (icon is not null && icon.Transform.LocalScale != Vector3.One) icon.Transform.LocalScale = Vector3.One;
        }
    }

    private static Vector3 Shaken(GameRandom random, Vector2 range) =>
        new(1f + random.Range(-range.X, range.X), 1f + random.Range(-range.Y, range.Y), 1f);

    public virtual void UpdateText()
    {
        text?.SetLocalText(convertFunction(currentValue));
    }

    /// <summary>One particle landed: one step more, never above the stored amount.</summary>
    public virtual void OnRendererParticleDead()
    {
        currentValue = MathF.Min(currentValue + currentStepValue, Value);
        shakeTime = 0.1f;
        UpdateText();
        if (soundCounter == 0) AudioManager.PlaySound(ParticleClip(), World.Random.Range(0.98f, 1.02f));
        soundCounter = (soundCounter + 1) % 3;
        Raise(OnParticleDead);
    }

    /// <summary>All landed: the number is the stored amount.</summary>
    public virtual void OnRendererFinished()
    {
        currentValue = Value;
        UpdateText();
        AudioManager.PlaySound(FinishedClip(), 1f);
        Raise(OnFinished);
    }

    private void Raise(UiEvent e)
    {
        try { e.Invoke(); }
        catch (Exception ex) { Log.Error($"[{GetType().Name}] A listener failed: {ex.Message}"); }
    }

    // ---- emission ----

    private void StartScreenEmission(UiRect from, int amount)
    {
        var renderer = particleRenderer;
        if (renderer is null || renderer.IsDestroyed)
        {
            OnRendererFinished();
            return;
        }
        var screen = from.LocalToScreenPoint(from.Rect.Center);
        renderer.Rect.ScreenToLocalPoint(screen, out var position);
        var half = from.Rect.Size * 0.5f;
        StartRoutine(Emit(amount, _ => position, half));
    }

    private void StartWorldEmission(Vector3 worldPosition, Vector3 extents, int amount, bool upward = false)
    {
        var renderer = particleRenderer;
        if (renderer is null || renderer.IsDestroyed)
        {
            OnRendererFinished();
            return;
        }
        var random = World.Random;
        var camera = Camera.GetMain(World);
        StartRoutine(Emit(amount, _ =>
        {
            var offset = new Vector3(random.Range(-0.5f, 0.5f) * extents.X, random.Range(-0.5f, 0.5f) * extents.Y, random.Range(-0.5f, 0.5f) * extents.Z);
            if (camera is null || camera.IsDestroyed) return Vector2.Zero;
            var screen = camera.WorldToScreenPoint(worldPosition + offset);
            return renderer.Rect.ScreenToLocalPoint(new Vector2(screen.X, screen.Y), out var local) ? local : Vector2.Zero;
        }, Vector2.One, upward));
    }

    private IEnumerable<Wait> Emit(int amount, Func<int, Vector2> positionOf, Vector2 half, bool upward = false)
    {
        var max = Math.Max(1, maxParticles);
        currentStepValue = amount > max ? (float)amount / max : 1f;
        var n = Math.Min(amount, max);
        var spaced = !burst && rateOverTime > 0.1f;
        for (var i = 0; i < n; i++)
        {
            AddParticle((float)i / n, positionOf(i), half, upward);
            if (spaced && i < n - 1) yield return Wait.RealSeconds(1f / rateOverTime);
        }
    }

    /// <summary>Spawns one particle around <paramref name="position"/>, flying outward, then pulled to the counter.</summary>
    public virtual void AddParticle(float timer, Vector2 position, Vector2 rectsize) => AddParticle(timer, position, rectsize, upward: false);

    /// <summary>As the other, and with <paramref name="upward"/> only into the upper half (canvas y is up).</summary>
    protected void AddParticle(float timer, Vector2 position, Vector2 rectsize, bool upward)
    {
        var renderer = particleRenderer;
        if (renderer is null || renderer.IsDestroyed) return;
        var random = World.Random;
        var u = random.InsideUnitCircle();
        if (emitFrom == EmitFrom.Eadge)
        {
            var angle = random.Range(0f, MathF.Tau);
            u = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        if (upward) u.Y = MathF.Abs(u.Y);
        var spawn = position + rectsize * u;
        var lifetime = startLifetime.Evaluate(timer, random.Value);
        var speed = startSpeed.Evaluate(timer, random.Value);
        var away = spawn - position;
        var length = away.Length();
        var velocity = length > 0f ? away / length * speed : Vector2.Zero;
        renderer.Add(lifetime, 1f, 0f, Color.White, spawn, velocity, Vector3.Zero);
    }

    // ---- parts ----

    private void ResolveParts()
    {
        if (partsResolved) return;
        partsResolved = true;
        text ??= GetComponentInChildren<UiText>(includeInactive: true);
        if (icon is null)
        {
            foreach (var image in Owner.GetComponentsInChildren<UiImage>(includeInactive: true))
            {
                if (image.Name != "Icon") continue;
                icon = image;
                break;
            }
        }
        particleRenderer ??= GetComponentInChildren<UiParticleRenderer>(includeInactive: true);
        if (particleSound is null && !string.IsNullOrEmpty(particleSoundPath)) particleSound = AudioClip.Load(World, particleSoundPath);
        if (finishedSound is null && !string.IsNullOrEmpty(finishedSoundPath)) finishedSound = AudioClip.Load(World, finishedSoundPath);
    }

    private AudioClip? ParticleClip() => particleSound;

    private AudioClip? FinishedClip() => finishedSound;

    private void Listen(UiParticleRenderer? renderer)
    {
        if (listened is not null)
        {
            listened.OnParticleDead.RemoveListener(onDead!);
            listened.OnFinished.RemoveListener(onFinished!);
            listened = null;
        }
        if (renderer is null || renderer.IsDestroyed) return;
        onDead ??= OnRendererParticleDead;
        onFinished ??= OnRendererFinished;
        renderer.OnParticleDead.AddListener(onDead);
        renderer.OnFinished.AddListener(onFinished);
        listened = renderer;
    }

    private Canvas? FindCanvas()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<Canvas>() is { } c) return c;
        }
        return null;
    }
}
