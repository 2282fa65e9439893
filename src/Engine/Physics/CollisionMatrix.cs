/*
 * Keeps one row of bits per layer, where bit b of row a says whether layers a and b touch. Changes
 * are written to both rows, so a lookup reads just one. Names are resolved to indices first and
 * then take the same path.
 */
using Engine.Core;

namespace Engine.Physics;

/// <summary>Which pairs of physics layers touch. Symmetric; every pair collides until told otherwise.</summary>
public sealed class CollisionMatrix
{
    private readonly uint[] rows = new uint[Layers.Count];

    public CollisionMatrix()
    {
        Array.Fill(rows, uint.MaxValue);
    }

    /// <summary>
    /// The row index wraps instead of being checked: layerA 33 reads row 1.
    /// </summary>
    public bool CanCollide(int layerA, int layerB) => Layers.Contains(unchecked((int)rows[layerA & (Layers.Count - 1)]), layerB);

    public bool CanCollide(string layerA, string layerB) => CanCollide(Index(layerA), Index(layerB));

    public void SetCollision(int layerA, int layerB, bool collide)
    {
        // Both checks come before the first write, so a bad index throws with the rows unchanged
        // and still symmetric.
        Check(layerA);
        Check(layerB);
        if (collide)
        {
            rows[layerA] |= (uint)Layers.MaskOf(layerB);
            rows[layerB] |= (uint)Layers.MaskOf(layerA);
        }
        else
        {
            rows[layerA] &= ~(uint)Layers.MaskOf(layerB);
            rows[layerB] &= ~(uint)Layers.MaskOf(layerA);
        }
    }

    public void SetCollision(string layerA, string layerB, bool collide) => SetCollision(Index(layerA), Index(layerB), collide);

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int MaskFor(int layer)
    {
        Check(layer);
        return unchecked((int)rows[layer]);
    }

    public void Reset() => Array.Fill(rows, uint.MaxValue);

    private static int Index(string name)
    {
        var i = Layers.NameToLayer(name);
        // Without this throw, CanCollide would wrap a negative index to a valid row and answer for
        // the wrong layer.
        if (i < 0) throw new ArgumentException($"No physics layer is named '{name}'.", nameof(name));
        return i;
    }

    private static void Check(int layer)
    {
        if (layer is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Physics layers are 0..31.");
    }
}
