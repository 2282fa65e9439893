using System.Buffers.Binary;
using System.Collections.Concurrent;
using Engine.Core;
using Engine.Resources;

namespace Engine.UI;

/// <summary>
/// A picture the UI draws: either a PNG under content/ (loaded by the drawing backend; only its size is read here)
/// or pixels made in code (RGBA bytes, top row first). The backend uploads each texture once and keeps it by
/// <see cref="Id"/>; bump <see cref="Version"/> after changing <see cref="Pixels"/> to upload again.
/// </summary>
public sealed class UiTexture
{
    private static int nextId;
    private static readonly ConcurrentDictionary<string, UiTexture> ContentTextures = new(StringComparer.Ordinal);
    private static readonly Lazy<UiTexture> WhiteTexture = new(() => FromPixels("white", 1, 1, [255, 255, 255, 255]));

    private UiTexture(string name, int width, int height)
    {
        Id = Interlocked.Increment(ref nextId);
        Name = name;
        Width = width;
        Height = height;
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The file for content textures, null for made ones.</summary>
    public string? FullPath { get; private init; }

    /// <summary>RGBA bytes, row by row from the top, for made textures; null for content textures.</summary>
    public byte[]? Pixels { get; private init; }

    public int Version { get; set; }

    /// <summary>Bilinear filtering (true) or nearest pixel (false).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>One white pixel: what untextured graphics sample.</summary>
    public static UiTexture White => WhiteTexture.Value;

    public static UiTexture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size, not {width}x{height}.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' of {width}x{height} needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        return new UiTexture(name, width, height) { Pixels = rgba };
    }

    /// <summary>A PNG under content/, one instance per file. A missing or non-PNG file throws <see cref="ContentException"/>.</summary>
    public static UiTexture FromContent(World world, string contentPath)
    {
        var full = world.Resources.ResolveFile(contentPath)
            ?? throw new ContentException(contentPath, null, "the picture file does not exist under " + world.Resources.ContentRoot);
        return ContentTextures.GetOrAdd(full, static (f, path) =>
        {
            var (w, h) = ReadPngSize(f, path);
            return new UiTexture(path, w, h) { FullPath = f };
        }, contentPath);
    }

    private static (int Width, int Height) ReadPngSize(string file, string name)
    {
        Span<byte> head = stackalloc byte[24];
        using (var stream = File.OpenRead(file))
        {
            if (stream.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) throw new ContentException(name, null, "the file is too short to be a PNG picture");
        }
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!head[..8].SequenceEqual(signature) || head[12] != (byte)'I' || head[13] != (byte)'H')
            throw new ContentException(name, null, "only PNG pictures are supported for UI sprites");
        var w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        var h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (w <= 0 || h <= 0) throw new ContentException(name, null, $"the picture has no size ({w}x{h})");
        return (w, h);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
