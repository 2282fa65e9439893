namespace Engine.Animation;

/// <summary>Keyframed local rotations and positions of named bones over <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip
{
    private readonly List<BoneCurve> curves = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive length.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }

    /// <summary>A looping clip wraps around; a one-shot holds its last pose.</summary>
    public bool Loop { get; }

    public IReadOnlyList<BoneCurve> Curves => curves;

    /// <summary>The curve of a bone, made on first use.</summary>
    public BoneCurve Bone(string bone)
    {
        foreach (var c in curves)
            if (c.Bone == bone) return c;
        var curve = new BoneCurve(bone);
        curves.Add(curve);
        return curve;
    }

    /// <summary>Clip time for a state time in seconds: wrapped when looping, clamped otherwise.</summary>
    public float ClipTime(float seconds)
    {
        if (Loop)
        {
            var t = seconds % Length;
            return t < 0 ? t + Length : t;
        }
        return Math.Clamp(seconds, 0f, Length);
    }

    public override string ToString() => Name;
}
