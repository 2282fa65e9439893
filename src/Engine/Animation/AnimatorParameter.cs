namespace Engine.Animation;

/// <summary>A named input of an animator graph with its starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>Stored as a float for every type (bools and triggers as 0 or 1).</summary>
    public float DefaultValue { get; }

    internal int Index { get; }
}
