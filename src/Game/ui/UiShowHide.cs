using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Halvix;

/// <summary>
/// Slides, scales and fades a UI panel into its designed pose when shown and out again when hidden, in unscaled
/// time so panels move while the game is paused or slowed. Screens call <see cref="ShowAll"/> on their root when
/// they open and <see cref="HideAll"/> when they close; the latter says how long to wait before destroying them.
/// </summary>
public class UiShowHide : Base
{
    /// <summary>How far, in canvas units, a panel travels in and out along its direction.</summary>
    public const float Displacement = 600f;

    /// <summary>Time added to a hide delay before the panel is surely gone.</summary>
    public const float HideMargin = 0.5f;

    private static readonly List<UiShowHide> all = new();

    public AutoShow autoShow = AutoShow.Off;
    public int startConfigId;
    public Config startConfig = new();
    public int hideConfigId;
    public Config hideConfig = new();
    public float timer = 1f;
    public float delayTime;
    public bool isShowing;
    public AnimationCurve curve = Config.StraightLine();
    public State initiate;
    public State current;
    public State destination;
    public Action? showhideFunc;
    public Action? endFunc;
    public CanvasGroup? canvasGroup;
    public IPanelAnimator? animator;

    private UiRect? rect;

    static UiShowHide()
    {
        GameWorld.RegisterReset(static () => all.Clear());
    }

    public enum AutoShow
    {
        Off = 0,
        This = 1,
        ThisAndChildren = 2,
    }

    /// <summary>One motion: a delay, an easing curve, the direction to come from or go to, and the scale and alpha at the far end.</summary>
    public class Config
    {
        public float delay;
        public AnimationCurve curve = StraightLine();
        public Vector3 direction = Vector3.Zero;
        public Vector3 scale = Vector3.One;
        public float alpha;

        public static AnimationCurve StraightLine() => AnimationCurve.Linear(0f, 0f, 1f, 1f);
    }

    /// <summary>A pose: alpha, anchored position (z is 0) and local scale.</summary>
    public struct State
    {
        public float alpha;
        public Vector3 position;
        public Vector3 scale;
    }

    /// <summary>Every enabled panel, in the order they were enabled.</summary>
    public static IReadOnlyList<UiShowHide> All => all;

    public override bool Visible
    {
        get => canvasGroup?.Interactable ?? false;
        set
        {
            if (value) Show();
            else Hide();
        }
    }

    /// <summary>True while a show or hide step waits for its delay.</summary>
    public bool IsPending => showhideFunc is not null;

    protected override void OnCreate()
    {
        animator = GetComponent<IPanelAnimator>();
        canvasGroup = GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();
        rect = GetComponent<UiRect>();
        endFunc = EnableAnimator;
        GetConfigById(startConfig, startConfigId);
        initiate = CapturePose();
        current = initiate;
        destination = HiddenStartPose();
        canvasGroup.BlocksRaycasts = false;
        curve = startConfig.curve;
        ApplyPose();
    }

    protected override void OnEnable() => all.Add(this);

    protected override void OnDisable() => all.Remove(this);

    protected override void OnStart()
    {
        switch (autoShow)
        {
            case AutoShow.ThisAndChildren: ShowAll(Transform); break;
            case AutoShow.This: Show(); break;
        }
    }

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (timer < 1f)
        {
            timer += dt;
            ApplyPose();
            if (timer >= 1f && endFunc is { } end)
            {
                endFunc = null;
                end();
            }
        }
        if (showhideFunc is not null)
        {
            delayTime -= dt;
            if (delayTime <= 0f)
            {
                var step = showhideFunc;
                showhideFunc = null;
                step();
            }
        }
    }

    /// <summary>Begins showing after the show delay; nothing while already showing.</summary>
    public void Show()
    {
        if (isShowing) return;
        isShowing = true;
        delayTime = GetConfigById(startConfig, startConfigId);
        showhideFunc = ShowStep;
    }

    /// <summary>Begins hiding after the hide delay; answers the seconds until the panel is surely gone, 0 when it was not showing.</summary>
    public float Hide()
    {
        if (!isShowing) return 0f;
        isShowing = false;
        delayTime = GetConfigById(hideConfig, hideConfigId);
        if (animator is not null) animator.Enabled = false;
        if (canvasGroup is not null) canvasGroup.BlocksRaycasts = false;
        showhideFunc = HideStep;
        return delayTime + HideMargin;
    }

    private void ShowStep()
    {
        if (canvasGroup is not null) canvasGroup.BlocksRaycasts = true;
        current = HiddenStartPose();
        destination = initiate;
        timer = 0f;
        curve = startConfig.curve;
        endFunc = EnableAnimator;
    }

    private void HideStep()
    {
        current = CapturePose();
        destination = new State
        {
            position = initiate.position + Displacement * hideConfig.direction,
            scale = hideConfig.scale,
            alpha = hideConfig.alpha,
        };
        timer = 0f;
        curve = hideConfig.curve;
        endFunc = null;
    }

    private State HiddenStartPose() => new()
    {
        position = initiate.position - Displacement * startConfig.direction,
        scale = startConfig.scale,
        alpha = startConfig.alpha,
    };

    private State CapturePose()
    {
        var p = rect?.AnchoredPosition ?? Vector2.Zero;
        return new State
        {
            position = new Vector3(p.X, p.Y, 0f),
            scale = Transform.LocalScale,
            alpha = canvasGroup?.Alpha ?? 1f,
        };
    }

    // Position and scale follow the curve unclamped, so an overshooting curve overshoots; alpha stays in range.
    private void ApplyPose()
    {
        var k = (curve ?? startConfig.curve).Evaluate(Math.Clamp(timer, 0f, 1f));
        var position = current.position + (destination.position - current.position) * k;
        if (rect is not null) rect.AnchoredPosition = new Vector2(position.X, position.Y);
        Transform.LocalScale = current.scale + k * (destination.scale - current.scale);
        if (canvasGroup is not null) canvasGroup.Alpha = current.alpha + Math.Clamp(k, 0f, 1f) * (destination.alpha - current.alpha);
    }

    private void EnableAnimator()
    {
        if (animator is not null) animator.Enabled = true;
    }

    /// <summary>
    /// Copies the shared preset <paramref name="id"/> (curve, direction, scale, alpha, not its delay) into
    /// <paramref name="dest"/> and answers the two delays added; without a preset answers the own delay and changes nothing.
    /// </summary>
    public static float GetConfigById(Config dest, int id)
    {
        var preset = UiShowHideConfig.GetStateById(id, null);
        if (preset is null) return dest.delay;
        dest.curve = preset.curve;
        dest.direction = preset.direction;
        dest.scale = preset.scale;
        dest.alpha = preset.alpha;
        return dest.delay + preset.delay;
    }

    /// <summary>Shows every enabled panel at or below <paramref name="parent"/>.</summary>
    public static void ShowAll(Transform parent)
    {
        for (var i = 0; i < all.Count; i++)
            if (IsAtOrBelow(all[i].Transform, parent)) all[i].Show();
    }

    /// <summary>Hides every enabled panel at or below <paramref name="parent"/> and answers the longest time until they are gone.</summary>
    public static float HideAll(Transform parent)
    {
        var longest = 0f;
        for (var i = 0; i < all.Count; i++)
            if (IsAtOrBelow(all[i].Transform, parent)) longest = Math.Max(longest, all[i].Hide());
        return longest;
    }

    public static void SetVisible(Transform parent, bool visible)
    {
        if (visible) ShowAll(parent);
        else HideAll(parent);
    }

    private static bool IsAtOrBelow(Transform node, Transform parent)
    {
        for (var t = node; t is not null; t = t.Parent)
            if (t == parent) return true;
        return false;
    }
}
