using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The quads a graphic draws, in its own space. Every four vertices form one quad, corners in order around it (either
/// way round); a triangle is a quad with one corner repeated. Kept between frames and rebuilt only when the graphic
/// changes.
/// </summary>
public sealed class UiMesh
{
    // Room for a nine-sliced image, the commonest mesh, without growing.
    private UiVertex[] vertices = new UiVertex[36];

    public int VertexCount { get; private set; }
    public int QuadCount => VertexCount / 4;

    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, VertexCount);

    public void Clear() => VertexCount = 0;

    public void AddQuad(in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        if (VertexCount + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[VertexCount] = a;
        vertices[VertexCount + 1] = b;
        vertices[VertexCount + 2] = c;
        vertices[VertexCount + 3] = d;
        VertexCount += 4;
    }

    /// <summary>An axis-aligned quad with a matching rectangle of texture coordinates.</summary>
    public void AddRect(RectF position, RectF uv, Color32 color) =>
        AddQuad(
            new UiVertex(new Vector2(position.XMin, position.YMin), new Vector2(uv.XMin, uv.YMin), color),
            new UiVertex(new Vector2(position.XMin, position.YMax), new Vector2(uv.XMin, uv.YMax), color),
            new UiVertex(new Vector2(position.XMax, position.YMax), new Vector2(uv.XMax, uv.YMax), color),
            new UiVertex(new Vector2(position.XMax, position.YMin), new Vector2(uv.XMax, uv.YMin), color));

    public void AddTriangle(in UiVertex a, in UiVertex b, in UiVertex c) => AddQuad(a, b, c, c);
}
