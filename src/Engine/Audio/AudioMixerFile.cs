/*
 * Turns mixer JSON into a ready AudioMixer in one pass over the root and then a build in fixed
 * order: groups, exposed parameters, snapshots, start levels. The order matters because parameters
 * and snapshots look groups up by name, and snapshot arrays are sized by the group count. The
 * group, snapshot and value readers throw ContentException with the file and a JSON path such as
 * "$.master.children[0].volume", so a bad file yields no mixer. AudioSystem.LoadMixer calls Parse,
 * logs that exception and caches the result, while AudioMixer.Parse lets it through to its caller.
 */
using System.Text.Json;
using Engine.Resources;

namespace Engine.Audio;

/// <summary>
/// The mixer content file, "&lt;path&gt;.mixer.json":
/// <code>
/// {
///   "name": "GameMixer",                         // optional, defaults to the file name
///   "time": "unscaled",                          // or "scaled": which clock blends run on (default unscaled)
///   "master": {                                  // the root group; every group has a unique name
///     "name": "Master", "volume": 0,             // volume in dB, −80 (silent) to 20; default 0
///     "children": [ { "name": "Music", "volume": -4 }, { "name": "VFX", "children": [ ... ] } ]
///   },
///   "exposed": { "MasterVolume": "Master", "MusicVolume": "Music" },   // parameter name → group whose volume it sets
///   "snapshots": [                               // levels per group; groups left out keep their own volume
///     { "name": "StateMain", "volumes": { "Music": 0 } },
///     { "name": "StatePlaying", "volumes": { "Music": -8, "VFX": 0 } }
///   ],
///   "start": "StateMain"                         // optional; default the first snapshot
/// }
/// </code>
/// Unknown keys, duplicate names, unknown groups and levels out of range are errors naming the file and field.
/// </summary>
public static class AudioMixerFile
{
    /// <summary>
    /// LoadMixer appends this to a content path to find the file, and MixerName strips it again for
    /// the default name, so both directions depend on the one value.
    /// </summary>
    public const string Extension = ".mixer.json";

    public static AudioMixer Parse(string json, string fileName)
    {
        // The JsonElements passed around below are views into this document and stop working once
        // it is disposed. The mixer may therefore keep only the strings and floats read out of
        // them, never an element.
        using (var doc = EngineJson.ParseDocument(json, fileName))
        {
            return Read(doc.RootElement, fileName);
        }
    }

    /// <summary>
    /// The loop only collects values, since JSON keys may come in any order: "snapshots" can stand
    /// before the "master" whose groups it refers to.
    /// </summary>
    private static AudioMixer Read(JsonElement root, string file)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, "$", "a mixer must be an object");
        string? name = null;
        var unscaled = true;
        JsonElement? master = null, exposedElement = null, snapshotsElement = null;
        string? start = null;
        foreach (var p in root.EnumerateObject())
        {
            var field = "$." + p.Name;
            switch (p.Name)
            {
                case "name": name = ReadString(p.Value, file, field); break;
                case "time":
                    // The match is exact and case-sensitive, so "Scaled" is an error rather than a
                    // fallback to the default.
                    unscaled = ReadString(p.Value, file, field) switch
                    {
                        "unscaled" => true,
                        "scaled" => false,
                        var other => throw new ContentException(file, field, $"'{other}' is not \"scaled\" or \"unscaled\""),
                    };
                    break;
                case "master": master = p.Value; break;
                case "exposed": exposedElement = p.Value; break;
                case "snapshots": snapshotsElement = p.Value; break;
                case "start": start = ReadString(p.Value, file, field); break;
                default: throw new ContentException(file, field, "unknown key");
            }
        }
        // Catches only an absent key. A "master" that is JSON null still arrives as an element and
        // is rejected in ReadGroup as not being an object.
        if (master is null) throw new ContentException(file, "$.master", "a mixer needs its master group");

        var mixer = new AudioMixer(name ?? MixerName(file), unscaled);
        var names = new HashSet<string>(StringComparer.Ordinal);
        ReadGroup(mixer, master.Value, null, file, "$.master", names);

        if (exposedElement is { } exposed)
        {
            if (exposed.ValueKind != JsonValueKind.Object) throw new ContentException(file, "$.exposed", "must be an object of parameter name to group name");
            foreach (var p in exposed.EnumerateObject())
            {
                var field = "$.exposed." + p.Name;
                if (p.Name.Length == 0) throw new ContentException(file, field, "a parameter needs a name");
                var groupName = ReadString(p.Value, file, field);
                // Groups are found by bare name, not by path, which works because ReadGroup keeps
                // names unique across the whole tree. Several parameters may name the same group.
                var group = mixer.FindGroup(groupName) ?? throw new ContentException(file, field, $"no group is named '{groupName}'");
                mixer.Expose(p.Name, group);
            }
        }

        if (snapshotsElement is { } snaps)
        {
            if (snaps.ValueKind != JsonValueKind.Array) throw new ContentException(file, "$.snapshots", "must be an array");
            var i = 0;
            foreach (var s in snaps.EnumerateArray()) ReadSnapshot(mixer, s, file, $"$.snapshots[{i++}]");
        }

        // Stays null when the file has no snapshots and no "start"; Complete then begins from each
        // group's own volume.
        AudioMixerSnapshot? first = null;
        if (start is not null)
            first = mixer.FindSnapshot(start) ?? throw new ContentException(file, "$.start", $"no snapshot is named '{start}'");
        else if (mixer.Snapshots.Count > 0) first = mixer.Snapshots[0];
        // Must come after the last AddGroup: it sizes the level tables by group count, and until
        // then they are empty and reading a group's volume would fail.
        mixer.Complete(first);
        return mixer;
    }

    /// <summary>
    /// Adds a group and then, recursively, its children. One names set is shared by the whole
    /// recursion, so a name is refused even when its twin sits in another branch; the comparison is
    /// case-sensitive.
    /// </summary>
    private static void ReadGroup(AudioMixer mixer, JsonElement e, AudioMixerGroup? parent, string file, string path, HashSet<string> names)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, path, "a group must be an object");
        string? name = null;
        var volume = 0f;
        JsonElement? children = null;
        foreach (var p in e.EnumerateObject())
        {
            var field = path + "." + p.Name;
            switch (p.Name)
            {
                case "name": name = ReadString(p.Value, file, field); break;
                case "volume": volume = ReadLevel(p.Value, file, field); break;
                case "children": children = p.Value; break;
                default: throw new ContentException(file, field, "unknown key");
            }
        }
        if (string.IsNullOrEmpty(name)) throw new ContentException(file, path + ".name", "a group needs a name");
        if (!names.Add(name)) throw new ContentException(file, path + ".name", $"a second group is named '{name}'");
        // The parent is added before its children, so indices run depth first and the master gets
        // 0, which AudioMixer.Master relies on. In the example above, Master is 0, Music 1 and VFX
        // 2.
        var group = mixer.AddGroup(name, parent, volume);
        if (children is { } list)
        {
            if (list.ValueKind != JsonValueKind.Array) throw new ContentException(file, path + ".children", "must be an array");
            var i = 0;
            foreach (var c in list.EnumerateArray()) ReadGroup(mixer, c, group, file, $"{path}.children[{i++}]", names);
        }
    }

    private static void ReadSnapshot(AudioMixer mixer, JsonElement e, string file, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, path, "a snapshot must be an object");
        string? name = null;
        var volumes = new float[mixer.Groups.Count];
        // Starts from every group's own volume, so "volumes" need list only the differences. With
        // Master 0, Music -4 and VFX 0, a snapshot setting Music to -8 becomes [0, -8, 0].
        for (var i = 0; i < volumes.Length; i++) volumes[i] = mixer.Groups[i].BaseVolume;
        foreach (var p in e.EnumerateObject())
        {
            var field = path + "." + p.Name;
            switch (p.Name)
            {
                case "name": name = ReadString(p.Value, file, field); break;
                case "volumes":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw new ContentException(file, field, "must be an object of group name to level in dB");
                    foreach (var v in p.Value.EnumerateObject())
                    {
                        var vf = field + "." + v.Name;
                        var group = mixer.FindGroup(v.Name) ?? throw new ContentException(file, vf, $"no group is named '{v.Name}'");
                        volumes[group.Index] = ReadLevel(v.Value, file, vf);
                    }
                    break;
                default: throw new ContentException(file, field, "unknown key");
            }
        }
        if (string.IsNullOrEmpty(name)) throw new ContentException(file, path + ".name", "a snapshot needs a name");
        // Checked before adding, as the new snapshot would otherwise find itself. FindSnapshot
        // returns the first match, so a second one of that name could not be reached by it.
        if (mixer.FindSnapshot(name) is not null) throw new ContentException(file, path + ".name", $"a second snapshot is named '{name}'");
        mixer.AddSnapshot(name, volumes);
    }

    /// <summary>
    /// JSON null is refused too, so an optional key must be left out rather than set to null. Empty
    /// strings pass; group and snapshot names are checked for that by their readers.
    /// </summary>
    private static string ReadString(JsonElement e, string file, string field) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new ContentException(file, field, "must be a string");

    private static float ReadLevel(JsonElement e, string file, string field)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number. The
        // finite test catches literals too large for a float, such as 1e999, which can parse as
        // infinity.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var v) || !float.IsFinite(v))
            throw new ContentException(file, field, "must be a number of decibels");
        // Both ends are allowed, so exactly -80 and 20 pass. Out-of-range levels are errors here,
        // whereas AudioMixer.SetFloat clamps them.
        if (v < Decibels.Silent || v > Decibels.Max)
            throw new ContentException(file, field, $"{v} dB is outside {Decibels.Silent} to {Decibels.Max} dB");
        return v;
    }

    private static string MixerName(string file)
    {
        var n = Path.GetFileName(file);
        // The extension has two dots, so it is cut whole: "Audio/GameMixer.mixer.json" gives
        // "GameMixer", where removing only the last part would leave "GameMixer.mixer". Other
        // names lose just their last extension.
        return n.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? n[..^Extension.Length] : Path.GetFileNameWithoutExtension(n);
    }
}
