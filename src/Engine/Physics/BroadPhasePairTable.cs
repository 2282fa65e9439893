using System.Reflection;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Keeps the broad phase's table of candidate pairs small. The physics library holds them in an open-addressed table
/// of at least 16,384 slots and walks every slot each step, which was a third of a step here, while a level holds a
/// few dozen pairs and a crowded moment a few hundred. The library has no setting for it, so when its table is laid
/// out as this was written against (version 2.13), the empty table is swapped for one of <see cref="Slots"/> slots at
/// the start, and brought back to that size after a crowd has thinned out (it grows by itself as pairs come). With
/// any other layout the table is left as the library makes it: slower, never wrong. Pair order does not matter: the
/// deterministic solver orders contacts by their own keys, and the table's slots follow a per-process hash anyway.
/// </summary>
internal sealed class BroadPhasePairTable
{
    /// <summary>Slots the table keeps while few pairs are in it (eight bytes each).</summary>
    public const int Slots = 1024;

    private readonly DynamicTree tree;
    private readonly Action<int>? resize;

    private BroadPhasePairTable(DynamicTree tree, Action<int>? resize)
    {
        this.tree = tree;
        this.resize = resize;
    }

    /// <summary>Whether the library's table could be reached (false: it keeps its own size).</summary>
    public bool Managed => resize is not null;

    /// <summary>Takes charge of an empty tree's pair table, when the library's layout allows it.</summary>
    public static BroadPhasePairTable Attach(DynamicTree tree)
    {
        var resize = FindResize(tree);
        if (resize is null || tree.HashSetInfo.Count != 0) return new BroadPhasePairTable(tree, null);
        resize(Slots);
        return new BroadPhasePairTable(tree, tree.HashSetInfo.TotalSize == Slots ? resize : null);
    }

    /// <summary>After a step: a table grown for a crowd that has gone comes back to its small size.</summary>
    public void Trim()
    {
        if (resize is null) return;
        var (size, count) = tree.HashSetInfo;
        // A quarter full at most once back, so the table does not swing between sizes.
        if (size > Slots && count * 4 <= Slots) resize(Slots);
    }

    private static Action<int>? FindResize(DynamicTree tree)
    {
        const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
        var table = typeof(DynamicTree).GetField("potentialPairs", Private)?.GetValue(tree);
        var method = table?.GetType().GetMethod("Resize", Private, [typeof(int)]);
        if (table is null || method is null || method.ReturnType != typeof(void)) return null;
        try
        {
            return method.CreateDelegate<Action<int>>(table);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
