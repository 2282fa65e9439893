using System.Runtime.InteropServices;

namespace Engine.Navigation;

/// <summary>Bit-for-bit equality of plain values (0 and −0 differ, a NaN equals the same NaN).</summary>
internal static class Bits
{
    public static bool Same<T>(T a, T b) where T : unmanaged =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));
}
