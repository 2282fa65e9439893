using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;

namespace Engine.Resources;

/// <summary>
/// An object tree read from a ".template.json" file:
/// <code>
/// { "name": "Crate", "tag": "Crate", "layer": 0, "active": true,
///   "position": [0,0,0], "rotation": [0,90,0], "scale": [1,1,1],
///   "components": [ { "type": "Namespace.TypeName", "fields": { "health": 30 } } ],
///   "children": [ { ... } ] }
/// </code>
/// Component types are found by full or short name among loaded assemblies. Each entry of \"fields\" sets one public
/// field or settable property (names match without regard to case) before the component is attached.
/// </summary>
public sealed class SceneTemplate
{
    private readonly Node root;

    private SceneTemplate(Node root)
    {
        this.root = root;
    }

    private sealed class Node
    {
        public string Name = "Object";
        public string Tag = SceneObject.Untagged;
        public int Layer;
        public bool Active = true;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public Vector3 Scale = Vector3.One;
        public List<ComponentSpec> Components = new();
        public List<Node> Children = new();
    }

    public static SceneTemplate Parse(string json, string fileName)
    {
        using (var doc = EngineJson.ParseDocument(json, fileName))
        {
            // The clone outlives the document, which is disposed on leaving this block while the
            // nodes go on holding JSON elements for later builds.
            return new SceneTemplate(ReadNode(doc.RootElement.Clone(), fileName, "$"));
        }
    }

    public SceneObject Instantiate(World world) => Make(world, root, fileParent: null);

    /// <summary>Every text among the components' fields, with where it stands: the names a template may give of others.</summary>
    public IEnumerable<(string Field, string Text)> FieldTexts()
    {
        var found = new List<(string, string)>();
        Collect(root, "$", found);
        return found;

        static void Collect(Node node, string at, List<(string, string)> found)
        {
            for (var c = 0; c < node.Components.Count; c++)
                if (node.Components[c].Fields is { } fields) Texts(fields, $"{at}.components[{c}].fields", found);
            for (var i = 0; i < node.Children.Count; i++) Collect(node.Children[i], $"{at}.children[{i}]", found);
        }

        static void Texts(JsonElement value, string at, List<(string, string)> found)
        {
            switch (value.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var p in value.EnumerateObject()) Texts(p.Value, $"{at}.{p.Name}", found);
                    break;
                case JsonValueKind.Array:
                    var i = 0;
                    foreach (var item in value.EnumerateArray()) Texts(item, $"{at}[{i++}]", found);
                    break;
                case JsonValueKind.String:
                    found.Add((at, value.GetString()!));
                    break;
            }
        }
    }

    private static SceneObject Make(World world, Node node, Transform? fileParent)
    {
        var obj = world.CreateObject(node.Name, fileParent);
        obj.Tag = node.Tag;
        obj.Layer = node.Layer;
        obj.Transform.LocalPosition = node.Position;
        obj.Transform.LocalRotation = node.Rotation;
        obj.Transform.LocalScale = node.Scale;
        foreach (var entry in node.Components)
        {
            var component = (Component)Activator.CreateInstance(entry.Type)!;
            entry.ApplyFields(component);
            obj.Attach(component);
        }
        foreach (var child in node.Children) Make(world, child, obj.Transform);
        if (!node.Active) obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Fills a node over its defaults, so a missing key keeps the default value. The path grows
    /// with the recursion to give errors an exact place: the third component of the second child is
    /// "$.children[1].components[2]".
    /// </summary>
    private static Node ReadNode(JsonElement e, string file, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, path, "an object was expected");
        var node = new Node();
        foreach (var p in e.EnumerateObject())
        {
            var field = $"{path}.{p.Name}";
            try
            {
                switch (p.Name)
                {
                    case "name": node.Name = p.Value.GetString() ?? node.Name; break;
                    case "tag": node.Tag = p.Value.GetString() ?? node.Tag; break;
                    case "layer": node.Layer = ReadLayer(p.Value, file, field); break;
                    case "active": node.Active = p.Value.GetBoolean(); break;
                    case "position": node.Position = p.Value.Deserialize<Vector3>(EngineJson.ContentOptions); break;
                    case "rotation": node.Rotation = p.Value.Deserialize<Quaternion>(EngineJson.ContentOptions); break;
                    case "scale": node.Scale = p.Value.Deserialize<Vector3>(EngineJson.ContentOptions); break;
                    case "components":
                        var i = 0;
                        foreach (var c in p.Value.EnumerateArray()) node.Components.Add(ReadComponent(c, file, $"{field}[{i++}]"));
                        break;
                    case "children":
                        var j = 0;
                        foreach (var c in p.Value.EnumerateArray()) node.Children.Add(ReadNode(c, file, $"{field}[{j++}]"));
                        break;
                    // Key names are matched exactly, so a misspelt or differently cased key such
                    // as "Position" stops the load instead of being passed over.
                    default:
                        throw new ContentException(file, field, "unknown key");
                }
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
            {
                // Wrong JSON kinds surface as plain reader exceptions, for example a layer of 1.5
                // makes GetInt32 throw FormatException; wrapping them adds the file and key.
                throw new ContentException(file, field, ex.Message, ex);
            }
        }
        return node;
    }

    /// <summary>
    /// One component of a node and the fields its entry sets. Each field is read from the text once, at the first copy
    /// made: a value nothing can change (a number, a text, a colour, a vector) is kept and handed to every later copy,
    /// anything else (a list, an array, a curve) is read anew for each, so no two copies share it.
    /// </summary>
    private sealed class ComponentSpec(Type type, JsonElement? fields, string file, string field)
    {
        public Type Type { get; } = type;
        public JsonElement? Fields { get; } = fields;
        private FieldValue[]? values;

        private readonly struct FieldValue(string name, MemberInfo member, JsonElement text, bool kept, object? value)
        {
            public readonly string Name = name;
            public readonly MemberInfo Member = member;
            public readonly JsonElement Text = text;
            public readonly bool Kept = kept;
            public readonly object? Value = value;
        }

        /// <summary>Sets the entry's members on a new component; a member or value that does not fit names the file and field.</summary>
        public void ApplyFields(Component component)
        {
            if (Fields is not { } fieldsText) return;
            values ??= Read(fieldsText);
            foreach (var v in values)
            {
                var value = v.Kept ? v.Value : Deserialize(v.Name, v.Member, v.Text);
                try
                {
                    if (v.Member is FieldInfo f) f.SetValue(component, value);
                    else ((PropertyInfo)v.Member).SetValue(component, value);
                }
                catch (TargetInvocationException e) when (e.InnerException is ArgumentException or InvalidOperationException)
                {
                    throw new ContentException(file, $"{field}.fields.{v.Name}", e.InnerException.Message, e.InnerException);
                }
            }
        }

        private FieldValue[] Read(JsonElement fieldsText)
        {
            if (fieldsText.ValueKind != JsonValueKind.Object) throw new ContentException(file, field + ".fields", "\"fields\" must be an object");
            var read = new List<FieldValue>();
            foreach (var p in fieldsText.EnumerateObject())
            {
                var member = FindMember(Type, p.Name)
                    ?? throw new ContentException(file, $"{field}.fields.{p.Name}", $"{Type.Name} has no settable field or property '{p.Name}'");
                var memberType = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
                var kept = IsUnchangeable(memberType);
                read.Add(new FieldValue(p.Name, member, p.Value, kept, kept ? Deserialize(p.Name, member, p.Value) : null));
            }
            return read.ToArray();
        }

        private object? Deserialize(string name, MemberInfo member, JsonElement text)
        {
            var memberType = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
            try { return text.Deserialize(memberType, EngineJson.ContentOptions); }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                throw new ContentException(file, $"{field}.fields.{name}", e.Message, e);
            }
        }
    }

    /// <summary>Whether a value of the type can be handed to many copies: a text, or a value type holding no references.</summary>
    private static bool IsUnchangeable(Type type) => type == typeof(string) || (type.IsValueType && !HoldsReferences(type));

    private static bool HoldsReferences(Type type)
    {
        if (type.IsPrimitive || type.IsEnum) return false;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (!ft.IsValueType) return true;
            if (ft != type && HoldsReferences(ft)) return true;
        }
        return false;
    }

    /// <summary>
    /// A field wins over a property of the same name. Indexers and by-ref-like properties are left
    /// out because SetValue could not fill them from a single boxed value.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;
        if (type.GetField(name, flags) is { IsInitOnly: false, IsLiteral: false } field) return field;
        if (type.GetProperty(name, flags) is { CanWrite: true } property && property.SetMethod is { IsPublic: true }
            && !property.PropertyType.IsByRefLike && property.GetIndexParameters().Length == 0)
            return property;
        return null;
    }

    private static int ReadLayer(JsonElement value, string file, string field)
    {
        // Numbers are taken as they are, without asking Layers; only names are looked up, where a
        // negative index means unknown.
        if (value.ValueKind == JsonValueKind.Number) return value.GetInt32();
        var name = value.GetString() ?? string.Empty;
        var index = Layers.NameToLayer(name);
        return index >= 0 ? index : throw new ContentException(file, field, $"no layer is named '{name}'");
    }

    private static ComponentSpec ReadComponent(JsonElement e, string file, string field)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw new ContentException(file, field, "a component needs a \"type\" string");
        var name = typeName.GetString()!;
        var type = ResolveComponentType(name) ?? throw new ContentException(file, field + ".type", $"no component type '{name}'");
        JsonElement? fields = e.TryGetProperty("fields", out var f) ? f.Clone() : null;
        return new ComponentSpec(type, fields, file, field);
    }

    /// <summary>A component type by full name, else by short name (the first found in load order); none when unknown.</summary>
    public static Type? ResolveComponentType(string name) => ComponentTypeIndex.Find(name);
}
