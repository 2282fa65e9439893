/*
 * Checks how World.Resources turns content into live objects: templates from JSON files or code
 * builders, plain data records, gradients and text files. Tests write small files into a temporary
 * content folder, start a HeadlessHost with it as content root and load them by path without the
 * extension. Health shows whether fields were set before a component woke, and Spawn makes
 * templates from within templates to provoke endless nesting. Bad content must raise a
 * ContentException that names the file and the JSON path of the field.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Resources;

namespace Engine.Tests.Resources;

public sealed class TemplateTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "content-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Makes the Props subfolder too, because File.WriteAllText does not create missing folders.
    /// </summary>
    public TemplateTests() => Directory.CreateDirectory(Path.Combine(content, "Props"));

    public void Dispose() => Directory.Delete(content, recursive: true);

    /// <summary>
    /// Copies maxHealth when it wakes. If the fields were filled in after that, createdWith would
    /// show the default 10 and not the value from the template.
    /// </summary>
    public sealed class Health : Component
    {
        public int maxHealth = 10;
        public string label = "";
        public int createdWith;
        public AnimationCurve? falloff;

        protected override void OnCreate() => createdWith = maxHealth;
    }

    /// <summary>
    /// Deliberately not a Component: it is loaded as plain data, and the type lookup test expects
    /// its name to be refused.
    /// </summary>
    public sealed class AssetRecord
    {
        public string title = "";
        public int count;
        public Vector3 offset;
        public Color tint;
    }

    /// <summary>
    /// The path is relative to the content root and includes the extension, while loading by name
    /// leaves the extension out.
    /// </summary>
    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(content, relative), text);

    /// <summary>Makes a template inside itself when it wakes, as a prop spawner does.</summary>
    public sealed class Spawn : Component
    {
        public string template = "";

        protected override void OnCreate() => World.Resources.Instantiate(template, Transform);
    }

    /// <summary>
    /// With two dollar signs, double braces mark the inserted values and single braces are plain
    /// JSON. The Spawn sits on a child, so the nested template ends up under Inner.
    /// </summary>
    private static string Spawning(string name, string other) =>
        $$"""{ "name": "{{name}}", "children": [ { "name": "Inner", "components": [ { "type": "Spawn", "fields": { "template": "{{other}}" } } ] } ] }""";

    [Fact]
    public void A_template_that_would_end_up_inside_a_copy_of_itself_is_refused_and_the_frame_ends()
    {
        // A makes B and B makes A, a loop over two files, while Self loops directly. Unchecked,
        // either would go on making objects without end.
        Write("Props/A.template.json", Spawning("A", "Props/B"));
        Write("Props/B.template.json", Spawning("B", "Props/A"));
        Write("Props/Self.template.json", Spawning("Self", "Props/Self"));
        using var host = new HeadlessHost(contentRoot: content);
        var errors = new List<string>();
        // Keeps the refusal messages and ignores other log entries. The lock guards the list in
        // case entries arrive from several threads.
        void Hook(Engine.Logging.LogEntry e) { if (e.Message.StartsWith("[Resources] Not making", StringComparison.Ordinal)) lock (errors) errors.Add(e.Message); }
        Engine.Logging.Log.AddHook(Hook);
        try
        {
            var a = host.World.Resources.Instantiate("Props/A")!;
            var self = host.World.Resources.Instantiate("Props/Self")!;
            host.Step(3);
            // B is allowed inside A; the refusal comes one level deeper, where A would sit inside
            // itself again.
            Assert.NotNull(a.Transform.Find("Inner")!.Find("B"));
            Assert.Null(a.Transform.Find("Inner")!.Find("B")!.Find("Inner")!.Find("A"));
            Assert.Null(self.Transform.Find("Inner")!.Find("Self"));
        }
        finally
        {
            // Hooks belong to the static Log and outlive the host, so this must run even when a
            // check above fails.
            Engine.Logging.Log.RemoveHook(Hook);
        }
        // The messages are in the order of the Instantiate calls above, so the A chain comes first
        // and Self second.
        Assert.Contains("it would sit inside a copy of itself (Props/A → Props/B → Props/A)", errors[0]);
        Assert.Contains("(Props/Self → Props/Self)", errors[1]);
    }

    [Fact]
    public void A_builder_that_makes_itself_while_it_builds_is_refused_instead_of_overflowing_the_stack()
    {
        using var host = new HeadlessHost(contentRoot: content);
        var world = host.World;
        var depth = 0;
        // The nested call happens while the first is still building, so no parent chain exists yet
        // that could reveal the loop. The nested request is refused, the outer doll is still
        // returned, and the builder runs once.
        world.Resources.RegisterTemplate("Props/Russian", w =>
        {
            depth++;
            var doll = w.CreateObject("Doll");
            w.Resources.Instantiate("Props/Russian");
            return doll;
        });
        Assert.NotNull(world.Resources.Instantiate("Props/Russian"));
        Assert.Equal(1, depth);
    }

    [Fact]
    public void A_data_file_template_builds_a_tree_with_components_set_before_they_wake()
    {
        Write("Props/Crate.template.json", """
            {
              "name": "ignored", "tag": "Crate", "position": [1, 2, 3], "rotation": [0, 90, 0],
              "components": [ { "type": "Health", "fields": { "maxHealth": 30, "label": "wood", "falloff": { "keys": [[0, 1], [2, 0]] } } } ],
              "children": [ { "name": "Lid", "position": [0, 1, 0], "active": false } ]
            }
            """);
        using var host = new HeadlessHost(contentRoot: content);
        var parent = host.World.CreateObject("Parent");
        // Puts the parent away from the origin so local and world placement differ: the crate's
        // (1, 2, 3) becomes (11, 2, 3) under it.
        parent.Transform.Position = new Vector3(10, 0, 0);

        var crate = host.World.Resources.Instantiate("Props/Crate", parent.Transform)!;

        Assert.Equal("Crate", crate.Name); // the instance takes the template's name
        Assert.Equal("Crate", crate.Tag);
        Assert.Equal(new Vector3(11, 2, 3), crate.Transform.Position); // template placement kept locally
        var health = crate.GetComponent<Health>()!;
        // 30 comes from the file; 10 here would mean OnCreate ran before the fields were set.
        Assert.Equal(30, health.createdWith);
        Assert.Equal("wood", health.label);
        // The curve falls from 1 at time 0 to 0 at time 2, so halfway, at time 1, it gives 0.5.
        Assert.Equal(0.5f, health.falloff!.Evaluate(1f), 4);
        Assert.False(crate.Transform.Find("Lid")!.Owner.ActiveSelf);

        // With worldSpace the template's position is taken as a world position, so the parent's 10
        // in x is not added.
        var second = host.World.Resources.Instantiate("Props/Crate", parent.Transform, worldSpace: true)!;
        Assert.Equal(new Vector3(1, 2, 3), second.Transform.Position);
        Assert.NotSame(crate, second);
        // Later copies take the same values; what a copy could change (the curve) is its own.
        var secondHealth = second.GetComponent<Health>()!;
        Assert.Equal((30, "wood"), (secondHealth.createdWith, secondHealth.label));
        Assert.NotSame(health.falloff, secondHealth.falloff);
        Assert.Equal(0.5f, secondHealth.falloff!.Evaluate(1f), 4);
    }

    [Fact]
    public void A_code_builder_template_gives_a_fresh_copy_each_time()
    {
        using var host = new HeadlessHost(contentRoot: content);
        var built = 0;
        host.World.Resources.RegisterTemplate("States/State_Test", w =>
        {
            built++;
            var o = w.CreateObject("whatever");
            o.AddComponent<Health>(h => h.maxHealth = 5);
            return o;
        });
        var a = host.World.Resources.Instantiate("States/State_Test")!;
        var b = host.World.Resources.Instantiate("States/State_Test", new Vector3(0, 1, 0), Quaternion.Identity)!;
        Assert.Equal(2, built);
        // The last part of the path replaces the name the builder gave the object.
        Assert.Equal("State_Test", a.Name);
        Assert.Equal(5, b.GetComponent<Health>()!.createdWith);
        Assert.Equal(new Vector3(0, 1, 0), b.Transform.Position);
        // An unknown path gives null; exceptions are kept for content that exists but is wrong.
        Assert.Null(host.World.Resources.Instantiate("States/Missing"));
    }

    [Fact]
    public void Assets_load_from_json_with_vectors_colours_and_a_clear_error_for_bad_fields()
    {
        // The last two hex digits are alpha: 80 is 128, so the colour is full red at 128/255,
        // about 0.5.
        Write("Good.json", """{ "title": "t", "count": 4, "offset": [1, 0, -1], "tint": "#FF000080" }""");
        Write("Bad.json", """{ "title": "t", "count": "many" }""");
        using var host = new HeadlessHost(contentRoot: content);

        var good = host.World.Resources.Load<AssetRecord>("Good")!;
        Assert.Equal(4, good.count);
        Assert.Equal(new Vector3(1, 0, -1), good.offset);
        Assert.Equal(1f, good.tint.R);
        Assert.Equal(128 / 255f, good.tint.A, 3);
        // Assets are cached, so a second load returns the same object and a change to it is seen
        // by everyone who loaded it.
        Assert.Same(good, host.World.Resources.Load<AssetRecord>("Good"));
        Assert.Null(host.World.Resources.Load<AssetRecord>("Nothing"));

        var error = Assert.Throws<ContentException>(() => host.World.Resources.Load<AssetRecord>("Bad"));
        Assert.Equal("Bad.json", error.File);
        Assert.Equal("$.count", error.Field);
    }

    [Fact]
    public void Gradients_read_their_colour_and_alpha_keys_write_them_back_and_refuse_a_bad_key()
    {
        var gradient = System.Text.Json.JsonSerializer.Deserialize<Gradient>(
            """{ "colors": [[0, "#FF0000"], [1, "#0000FF"]], "alphas": [[0, 1], [1, 0]] }""", EngineJson.ContentOptions)!;
        // Halfway from red to blue is (0.5, 0, 0.5), and alpha falling from 1 to 0 is 0.5 there.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), gradient.Evaluate(0.5f));
        var again = System.Text.Json.JsonSerializer.Deserialize<Gradient>(
            System.Text.Json.JsonSerializer.Serialize(gradient, EngineJson.ContentOptions), EngineJson.ContentOptions)!;
        // Compares the gradients by what they evaluate to, so the written text itself is free to
        // differ from the input.
        Assert.Equal(gradient.Evaluate(0.25f), again.Evaluate(0.25f));
        Assert.Equal(Color.White, System.Text.Json.JsonSerializer.Deserialize<Gradient>("{}", EngineJson.ContentOptions)!.Evaluate(0.3f));
        // A colour key is a pair of time and colour, so a third element must be refused and not
        // ignored.
        Assert.Throws<System.Text.Json.JsonException>(() =>
            System.Text.Json.JsonSerializer.Deserialize<Gradient>("""{ "colors": [[0, "#FF0000", 3]] }""", EngineJson.ContentOptions));
    }

    /// <summary>
    /// A nested class has a plus sign in its full name. The null cases are an unknown name, a class
    /// that is no component, and Collider, which is refused although BoxCollider is found.
    /// </summary>
    [Theory]
    [InlineData("Engine.Tests.Resources.TemplateTests+Health", typeof(Health))]
    [InlineData("Health", typeof(Health))]
    [InlineData("Engine.Physics.BoxCollider", typeof(Engine.Physics.BoxCollider))]
    [InlineData("BoxCollider", typeof(Engine.Physics.BoxCollider))]
    [InlineData("NoSuchComponent", null)]
    [InlineData("AssetRecord", null)]
    [InlineData("Collider", null)]
    public void Component_types_are_found_by_full_or_short_name_and_only_concrete_components(string name, Type? expected)
    {
        Assert.Equal(expected, SceneTemplate.ResolveComponentType(name));
        // Asked again (the index is made once): the same answer.
        Assert.Equal(expected, SceneTemplate.ResolveComponentType(name));
    }

    /// <summary>
    /// The expected path leads to the innermost wrong element, with array indexes counted from 0.
    /// Unknown names such as colour and armour are errors too, so a typing mistake in a file does
    /// not pass unnoticed.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [ { "type": "NoSuchComponent" } ] }""", "$.components[0].type")]
    [InlineData("""{ "colour": "red" }""", "$.colour")]
    [InlineData("""{ "position": [1, 2] }""", "$.position")]
    [InlineData("""{ "components": [ { "type": "Health", "fields": { "maxHealth": "lots" } } ] }""", "$.components[0].fields.maxHealth")]
    [InlineData("""{ "children": [ { "components": [ { "type": "Health", "fields": { "armour": 3 } } ] } ] }""", "$.children[0].components[0].fields.armour")]
    public void A_bad_template_names_the_file_and_field(string json, string field)
    {
        Write("Props/Broken.template.json", json);
        using var host = new HeadlessHost(contentRoot: content);
        var error = Assert.Throws<ContentException>(() => host.World.Resources.Instantiate("Props/Broken"));
        // The file is named relative to the content root, with its extension, although Instantiate
        // was called without it.
        Assert.Equal("Props/Broken.template.json", error.File);
        Assert.Equal(field, error.Field);
    }

    [Fact]
    public void Content_paths_cannot_escape_the_content_folder_and_folders_list_in_a_stable_order()
    {
        // Written in reverse order, so a listing in order of creation would fail the check at the
        // end.
        Write("Props/b.txt", "b");
        Write("Props/a.txt", "a");
        // The file really exists one level above the content folder, so null shows that the path
        // was refused and not merely missing.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside-secret.txt"), "secret");
        using var host = new HeadlessHost(contentRoot: content);
        Assert.Null(host.World.Resources.LoadText("../outside-secret.txt"));
        Assert.Null(host.World.Resources.LoadText("/etc/hostname"));
        Assert.Equal(["Props/a.txt", "Props/b.txt"], host.World.Resources.ListFolder("Props", ".txt"));
    }
}
