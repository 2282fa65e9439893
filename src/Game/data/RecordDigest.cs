using Halvix;

namespace Infrastructure;

/// <summary>
/// A 64-bit digest of a record's saved members, built without allocating (FNV-1a over their values, a string by its
/// length and characters). Two records with different saved values give different digests but for odds of one in
/// 2^64, so the saving driver serializes the record only when its digest moved.
/// </summary>
public struct RecordDigest
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong hash;
    private bool started;

    public readonly ulong Value => started ? hash : Offset;

    public void Add(long value)
    {
        if (!started)
        {
            hash = Offset;
            started = true;
        }
        unchecked
        {
            for (var i = 0; i < 8; i++)
            {
                hash ^= (byte)(value >> (i * 8));
                hash *= Prime;
            }
        }
    }

    public void Add(int value) => Add((long)value);

    public void Add(bool value) => Add(value ? 1L : 0L);

    // The stored members, not the value: a broken mask writes differently from the number it reads as.
    public void Add(CryptoInt value)
    {
        Add(value.K);
        Add(value.V);
        Add(value.C);
    }

    public void Add(string? value)
    {
        if (value is null)
        {
            Add(-1);
            return;
        }
        Add(value.Length);
        foreach (var c in value) Add((int)c);
    }
}
