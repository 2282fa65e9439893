using System.Numerics;
using Halvix;

/// <summary>
/// A reveal clip for result pictures: the object grows from nothing past its size and settles, turning a little,
/// over <see cref="length"/> seconds of game time. Restarting plays it again from the start.
/// </summary>
public class UiPopAnimation : Base
{
    public float length = 0.6f;
    public float overshoot = 1.25f;
    public float turnDegrees = -12f;

    /// <summary>Hidden (scale 0) until first played.</summary>
    public bool hiddenUntilPlayed = true;

    private float elapsed = -1f;

    public float Length => length;

    public bool IsPlaying => elapsed >= 0f && elapsed < length;

    protected override void OnCreate()
    {
        if (hiddenUntilPlayed) Transform.LocalScale = Vector3.Zero;
    }

    public void Play()
    {
        elapsed = 0f;
        Apply(0f);
    }

    protected override void OnUpdate()
    {
        if (elapsed < 0f || elapsed >= length) return;
        elapsed += Time.DeltaTime;
        Apply(length > 0f ? Math.Min(elapsed / length, 1f) : 1f);
    }

    private void Apply(float t)
    {
        // Up to the overshoot in the first 60 %, then back to the resting size.
        var s = t < 0.6f ? overshoot * Ease(t / 0.6f) : overshoot + (1f - overshoot) * Ease((t - 0.6f) / 0.4f);
        Transform.LocalScale = new Vector3(s, s, 1f);
        var turn = turnDegrees * (1f - t);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
    }

    private static float Ease(float x) => 1f - (1f - x) * (1f - x);
}
