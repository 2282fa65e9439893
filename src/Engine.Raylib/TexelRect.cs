namespace Engine.RaylibBackend;

/// <summary>A rectangle of whole texels, [X0, X1) × [Y0, Y1); empty when it has no area.</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public static TexelRect Whole(int size) => new(0, 0, size, size);

    /// <summary>The texels covering a span of texel coordinates, clipped to the map.</summary>
    public static TexelRect Of(float x0, float y0, float x1, float y1, int size) => new(
        Math.Clamp((int)MathF.Floor(x0), 0, size), Math.Clamp((int)MathF.Floor(y0), 0, size),
        Math.Clamp((int)MathF.Ceiling(x1), 0, size), Math.Clamp((int)MathF.Ceiling(y1), 0, size));

    public TexelRect Union(in TexelRect other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        return new TexelRect(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
    }
}
