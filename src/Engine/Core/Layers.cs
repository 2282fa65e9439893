namespace Engine.Core;

/// <summary>Physics layers by name. Index 0 is "Default"; the game's own layers are named at start-up.</summary>
public static class Layers
{
    public const int Count = 32;

    /// <summary>Layer 0, "Default": where everything is until told otherwise.</summary>
    public const int Default = 0;
    private static readonly string[] Names = new string[Count];
    private static readonly object Gate = new();

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Names a layer; answers its index.</summary>
    public static int Define(int index, string name)
    {
        if (index is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(index));
        lock (Gate)
        {
            for (var i = 0; i < Count; i++)
                if (i != index && Names[i] == name)
                    throw new InvalidOperationException($"Layer name '{name}' is already layer {i}.");
            Names[index] = name;
        }
        return index;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
        {
            for (var i = 0; i < Count; i++)
                if (Names[i] == name) return i;
        }
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? string.Empty : string.Empty;

    /// <summary>A bit mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0) mask |= MaskOf(i);
        }
        return mask;
    }

    public const int AllMask = ~0;

    /// <summary>The mask holding only <paramref name="layer"/> (taken modulo 32, as a shift would).</summary>
    public static int MaskOf(int layer) => 1 << (layer & (Count - 1));

    /// <summary>Whether <paramref name="mask"/> includes <paramref name="layer"/>: the one mask test physics, navigation and drawing share.</summary>
    public static bool Contains(int mask, int layer) => (mask & MaskOf(layer)) != 0;
}
