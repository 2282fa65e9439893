using System.Buffers.Binary;
using System.Text;
using Engine.Core;

namespace Halvix;

/// <summary>
/// A fingerprint of the content folder as the content check sees it: every file's path and bytes, and the build of
/// the code that checks them (a new rule may fail content that passed before). Equal stamps mean an earlier full
/// check of exactly this content, by exactly this code, found nothing. The hash is our own 64-bit one over four
/// lanes: it guards against changed files, not against someone forging a collision, and it runs at memory speed
/// without loading a crypto library at start.
/// </summary>
public static class ContentStamp
{
    private const ulong Prime = 0x100000001B3UL;
    private const ulong Mix = 0x9E3779B97F4A7C15UL;

    // A stamp begun early on a pool thread, for the check that asks for it a moment later.
    private static (string Root, Lazy<string> Stamp)? early;

    /// <summary>
    /// Starts working out the stamp of <paramref name="contentRoot"/> on another thread (the program does this while its
    /// window opens); the next <see cref="Of"/> for that folder takes the result, waiting for it if need be.
    /// </summary>
    public static void BeginOf(string contentRoot)
    {
        var root = Path.GetFullPath(contentRoot);
        var stamp = new Lazy<string>(() => Compute(root), LazyThreadSafetyMode.ExecutionAndPublication);
        early = (root, stamp);
        ThreadPool.UnsafeQueueUserWorkItem(static s => _ = s.Value, stamp, preferLocal: false);
    }

    public static string Of(string contentRoot)
    {
        var root = Path.GetFullPath(contentRoot);
        if (early is { } begun && begun.Root == root)
        {
            early = null;
            return begun.Stamp.Value;
        }
        return Compute(root);
    }

    private static string Compute(string root)
    {
        var files = Directory.Exists(root) ? Directory.GetFiles(root, "*", SearchOption.AllDirectories) : [];
        Array.Sort(files, StringComparer.Ordinal);
        // Files are hashed each on its own, side by side, and their hashes joined in path order.
        var hashes = new ulong[files.Length];
        Parallel.For(0, files.Length, () => new byte[256 * 1024], (i, _, buffer) =>
        {
            hashes[i] = OfFile(root, files[i], buffer);
            return buffer;
        }, static _ => { });
        var lanes = new Lanes();
        lanes.Add(typeof(ContentStamp).Assembly.ManifestModule.ModuleVersionId.ToString());
        lanes.Add(typeof(World).Assembly.ManifestModule.ModuleVersionId.ToString());
        lanes.Add((ulong)files.Length);
        foreach (var h in hashes) lanes.Add(h);
        return lanes.Finish().ToString("X16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static ulong OfFile(string root, string file, byte[] buffer)
    {
        var lanes = new Lanes();
        lanes.Add(Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/'));
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        lanes.Add((ulong)stream.Length);
        while (true)
        {
            var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (read == 0) break;
            lanes.Add(buffer.AsSpan(0, read));
            if (read < buffer.Length) break;
        }
        return lanes.Finish();
    }

    private struct Lanes
    {
        private ulong a, b, c, d;

        public Lanes()
        {
            a = 0xCBF29CE484222325UL;
            b = a ^ Mix;
            c = a + Mix;
            d = a - Mix;
        }

        public void Add(string text)
        {
            Add(Encoding.UTF8.GetBytes(text));
            Add(0xFFUL);
        }

        public void Add(ulong value) => a = Step(a ^ value);

        public void Add(ReadOnlySpan<byte> bytes)
        {
            var whole = bytes.Length / 8;
            var i = 0;
            for (; i + 4 <= whole; i += 4)
            {
                var block = bytes.Slice(i * 8, 32);
                a = Step(a ^ BinaryPrimitives.ReadUInt64LittleEndian(block));
                b = Step(b ^ BinaryPrimitives.ReadUInt64LittleEndian(block[8..]));
                c = Step(c ^ BinaryPrimitives.ReadUInt64LittleEndian(block[16..]));
                d = Step(d ^ BinaryPrimitives.ReadUInt64LittleEndian(block[24..]));
            }
            for (; i < whole; i++) a = Step(a ^ BinaryPrimitives.ReadUInt64LittleEndian(bytes.Slice(i * 8, 8)));
            foreach (var t in bytes[(whole * 8)..]) a = Step(a ^ t);
            Add((ulong)bytes.Length);
        }

        private static ulong Step(ulong h) => ulong.RotateLeft(h * Prime, 29) ^ (h >> 32);

        public readonly ulong Finish()
        {
            var h = a;
            h = Step(h ^ b);
            h = Step(h ^ c);
            h = Step(h ^ d);
            return h ^ (h >> 31);
        }
    }
}
