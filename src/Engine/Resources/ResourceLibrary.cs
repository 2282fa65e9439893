using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Logging;

namespace Engine.Resources;

/// <summary>
/// Content by resource path ("States/State_Main", "Configs/Core"): object templates built in code or read from
/// "&lt;path&gt;.template.json", and data assets read from "&lt;path&gt;.json" under the content folder.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly World world;
    private readonly Dictionary<string, Func<World, SceneObject>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneTemplate> dataTemplates = new(StringComparer.Ordinal);

    internal ResourceLibrary(World world, string contentRoot)
    {
        this.world = world;
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    public string ContentRoot { get; }

    /// <summary>The largest content file read as text; a bigger one is refused as broken content.</summary>
    public const long MaxTextFileBytes = 16L * 1024 * 1024;

    /// <summary>
    /// The text of a content file, at most <see cref="MaxTextFileBytes"/>; a larger one (or one that is not a regular
    /// file) throws <see cref="ContentException"/> naming it.
    /// </summary>
    public string ReadText(string file)
    {
        try { return Storage.RegularFile.ReadAllText(file, MaxTextFileBytes); }
        catch (Storage.FileRefusedException e)
        {
            throw new ContentException(RelativeName(file), null, e.Reason, e);
        }
    }

    /// <summary>Registers a builder that makes a fresh object tree for <paramref name="path"/>.</summary>
    public void RegisterTemplate(string path, Func<World, SceneObject> builder) => builders[Normalize(path)] = builder;

    /// <summary>Registers an asset made in code; it wins over a file of the same path.</summary>
    public void RegisterAsset(string path, object asset) => assets[Normalize(path)] = asset;

    public bool HasTemplate(string path)
    {
        var p = Normalize(path);
        return builders.ContainsKey(p) || ResolveFile(p + ".template.json") is not null;
    }

    /// <summary>
    /// A fresh copy of a template under <paramref name="parent"/>. The template's own placement is kept as the local
    /// placement under the parent; with <paramref name="worldSpace"/> it is taken as the world placement instead.
    /// Answers null (and logs) when there is no such template.
    /// </summary>
    public SceneObject? Instantiate(string path, Transform? parent = null, bool worldSpace = false) =>
        InstantiateWith(path, parent, obj =>
        {
            if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: worldSpace);
        });

    /// <summary>A fresh copy placed at a world position and rotation, optionally under a parent.</summary>
    public SceneObject? Instantiate(string path, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateWith(path, parent, obj =>
        {
            if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
        });

    /// <summary>
    /// The most template copies one may sit inside: a deeper one is refused, like a template that would end up inside
    /// a copy of itself (two enemies that each spawn the other would otherwise fill the memory in one frame).
    /// </summary>
    public const int MaxNesting = 16;

    // Builders running right now, one inside the other: hooks wait for the build scope, so only a builder's own code
    // can ask for a template while another is half made.
    private readonly List<string> building = new();

    // Placement happens inside the build scope, so created hooks already see the final parent and pose.
    private SceneObject? InstantiateWith(string path, Transform? parent, Action<SceneObject> place)
    {
        var normalized = Normalize(path);
        if (parent is not null && RefuseNesting(normalized, parent)) return null;
        using (world.BeginBuild())
        {
            var obj = Build(normalized);
            if (obj is not null) place(obj);
            return obj;
        }
    }

    // Walks the parents without allocating; the chain is only spelt out for the refusal.
    private static bool RefuseNesting(string path, Transform parent)
    {
        var depth = 0;
        var loops = false;
        for (var t = parent; t is not null; t = t.Parent)
        {
            if (t.Owner.TemplatePath is not { } outer) continue;
            depth++;
            loops |= outer == path;
        }
        if (!loops && depth < MaxNesting) return false;
        var chain = new List<string> { path };
        for (var t = parent; t is not null; t = t.Parent)
            if (t.Owner.TemplatePath is { } outer) chain.Insert(0, outer);
        var why = loops ? "it would sit inside a copy of itself" : $"it would sit inside {MaxNesting} template copies";
        Log.Error($"[Resources] Not making '{path}': {why} ({string.Join(" → ", chain)}).");
        return true;
    }

    private SceneObject? Build(string path)
    {
        var name = LastSegment(path);
        if (builders.TryGetValue(path, out var builder))
        {
            if (building.Count >= MaxNesting || building.Contains(path))
            {
                Log.Error($"[Resources] Not making '{path}': its builder asks for it while it builds ({string.Join(" → ", building.Append(path))}).");
                return null;
            }
            building.Add(path);
            SceneObject obj;
            try { obj = builder(world); }
            finally { building.RemoveAt(building.Count - 1); }
            obj.Name = name;
            obj.TemplatePath = path;
            return obj;
        }
        var template = LoadTemplateFile(path);
        if (template is null)
        {
            Log.Error($"[Resources] No template at '{path}'.");
            return null;
        }
        var made = template.Instantiate(world);
        made.Name = name;
        made.TemplatePath = path;
        return made;
    }

    /// <summary>
    /// The template read from "&lt;path&gt;.template.json", parsed once and kept; none when there is no such file. A
    /// broken file throws <see cref="ContentException"/> naming it.
    /// </summary>
    public SceneTemplate? LoadTemplateFile(string path)
    {
        path = Normalize(path);
        if (dataTemplates.TryGetValue(path, out var cached)) return cached;
        var file = ResolveFile(path + ".template.json");
        if (file is null) return null;
        var t = SceneTemplate.Parse(ReadText(file), RelativeName(file));
        dataTemplates[path] = t;
        return t;
    }

    /// <summary>
    /// The asset at <paramref name="path"/>: one registered in code, else "&lt;path&gt;.json" read as
    /// <typeparamref name="T"/> (cached). Null when there is none; a file that does not fit throws
    /// <see cref="ContentException"/> naming the file and field.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        var p = Normalize(path);
        if (assets.TryGetValue(p, out var a)) return a as T;
        var file = ResolveFile(p + ".json");
        if (file is null) return null;
        var asset = ReadJson<T>(file);
        assets[p] = asset;
        return asset;
    }

    /// <summary>Reads a JSON content file as <typeparamref name="T"/>, with errors that name the file and field.</summary>
    public T ReadJson<T>(string file) where T : class
    {
        var name = RelativeName(file);
        try
        {
            return JsonSerializer.Deserialize<T>(ReadText(file), EngineJson.ContentOptions)
                ?? throw new ContentException(name, null, "the file holds null");
        }
        catch (JsonException e)
        {
            throw new ContentException(name, e.Path, e.Message, e);
        }
    }

    /// <summary>Raw text of a content file; the path may carry its extension or be tried with ".json" and ".txt".</summary>
    public string? LoadText(string path)
    {
        var p = Normalize(path);
        var file = ResolveFile(p) ?? ResolveFile(p + ".json") ?? ResolveFile(p + ".txt");
        return file is null ? null : ReadText(file);
    }

    public byte[]? LoadBytes(string path)
    {
        var file = ResolveFile(Normalize(path));
        return file is null ? null : File.ReadAllBytes(file);
    }

    /// <summary>The full path of a content file, or null when it does not exist or lies outside the content folder.</summary>
    public string? ResolveFile(string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative)) return null;
        var full = Path.GetFullPath(Path.Combine(ContentRoot, relative));
        if (!full.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }

    /// <summary>Files directly in a content folder (relative paths with "/"), sorted ordinally for a stable order.</summary>
    public IReadOnlyList<string> ListFolder(string folder, string? extension = null, bool recursive = false)
    {
        var rel = Normalize(folder);
        var dir = Path.GetFullPath(Path.Combine(ContentRoot, rel));
        if (!(dir == ContentRoot || dir.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)) || !Directory.Exists(dir))
            return [];
        var option = recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;
        var files = Directory.EnumerateFiles(dir, extension is null ? "*" : "*" + extension, option)
            .Select(RelativeName)
            .Where(f => !Path.GetFileName(f).StartsWith('.'))
            .ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    public string RelativeName(string fullPath) =>
        Path.GetRelativePath(ContentRoot, fullPath).Replace(Path.DirectorySeparatorChar, '/');

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    private static string LastSegment(string path)
    {
        var i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }
}
