using Engine.Mathematics;

namespace Engine.UI;

/// <summary>A colour of four bytes, as UI vertices carry it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>Each channel clamped to [0, 1] and rounded to the nearest byte, halves to even.</summary>
    public static Color32 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static implicit operator Color32(Color c) => From(c);

    /// <summary>Channel-wise product, as tints and group alpha combine.</summary>
    public Color32 Multiply(Color c) => new(Mul(R, c.R), Mul(G, c.G), Mul(B, c.B), Mul(A, c.A));

    private static byte Mul(byte b, float k) => ToByte(b / 255f * k);

    private static byte ToByte(float v) => (byte)MathEx.RoundToInt(Math.Clamp(v, 0f, 1f) * 255f);
}
