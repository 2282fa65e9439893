/*
 * Checks the one-line text that GetStringDebug makes of a value, given which members to read and
 * how many levels to descend. Dumps supplies a named value with its expected text for each case,
 * built from the small private types below, and one theory compares them. A separate test covers
 * the line break before long objects.
 */
using Halvix;
using static Halvix.DebugEx;

namespace Game.Tests.Diagnostics;

public class DebugDumpTests
{
    private enum Mood { Calm = 1 }

    private sealed class Pair
    {
        public int count = 3;
        public string name = "x";
    }

    private sealed class Empty { }

    private sealed class Holder
    {
        public Pair inner = new();
        public int[] numbers = [1, 2];
    }

    private sealed class Shown
    {
        private readonly int hidden = 4;
        public int Twice => hidden * 2;
        /// <summary>
        /// The field is 4, so the getter throws whenever it is read. The dump must leave this
        /// member out and still show Twice as 8.
        /// </summary>
        public int Broken => hidden > 0 ? throw new InvalidOperationException("unreadable") : 0;
    }

    private sealed class Node
    {
        public string label = "a";
        public Node? next;
    }

    /// <summary>
    /// Levels count nested objects: at 1 a Holder shows its inner object as empty braces, while its
    /// array of integers is still listed. At 3 both are written in full.
    /// </summary>
    public static TheoryData<string, object?, MemberType, int, string> Dumps()
    {
        var loop = new Node();
        // Makes a ring from a to b and back to a. The dump has to print [loop] on meeting the
        // first node again, well before its five levels run out.
        loop.next = new Node { label = "b", next = loop };
        var selfList = new List<object>();
        selfList.Add(selfList);
        return new()
        {
            { "null", null, MemberType.Field, 1, "[null]" },
            { "a primitive", 42, MemberType.Field, 1, "[42]" },
            { "a float in the invariant form", 1.5f, MemberType.Field, 1, "[1.5]" },
            { "an enumeration", Mood.Calm, MemberType.Field, 1, "[Calm]" },
            { "the NUL character", '\0', MemberType.Field, 1, "[null]" },
            { "a delegate", (Action)(static () => { }), MemberType.Field, 1, "[Action]" },
            { "an empty array", Array.Empty<int>(), MemberType.Field, 1, "{}" },
            { "three integers", new[] { 1, 2, 3 }, MemberType.Field, 1, "{[1] [2] [3]}" },
            { "an object's fields", new Pair(), MemberType.Field, 1, "{count[3] name[x]}" },
            { "an object at depth 0", new Pair(), MemberType.Field, 0, "{}" },
            { "an object without members keeps its braces", new Empty(), MemberType.Field, 1, "{}" },
            { "nested objects and lists", new Holder(), MemberType.Field, 3, "{inner{count[3] name[x]} numbers{[1] [2]}}" },
            { "nesting past the depth", new Holder(), MemberType.Field, 1, "{inner{} numbers{[1] [2]}}" },
            { "readable properties, a failing one skipped", new Shown(), MemberType.Property, 1, "{Twice[8]}" },
            { "a map's entries as objects", new Dictionary<string, int> { ["a"] = 1 }, MemberType.Field, 2, "{{key[a] value[1]}}" },
            { "a loop stops where it closes", loop, MemberType.Field, 5, "{label[a] next{label[b] next[loop]}}" },
            { "a list that holds itself", selfList, MemberType.Field, 3, "{[loop]}" },
        };
    }

    [Theory]
    [MemberData(nameof(Dumps))]
    public void Values_dump_as_one_compact_line(string name, object? value, MemberType members, int levels, string expected)
    {
        // The message carries the case name and the actual dump, so a failing row explains itself.
        Assert.True(expected == value.GetStringDebug(members, levels), name + ": " + value.GetStringDebug(members, levels));
    }

    [Fact]
    public void An_object_longer_than_100_characters_starts_on_a_new_line()
    {
        // The 120 letters make the object's text 137 characters long, past the limit of 100, so a
        // line break comes before the opening brace.
        var dump = new Pair { name = new string('n', 120) }.GetStringDebug(MemberType.Field, 1);
        Assert.Equal("\n{count[3] name[" + new string('n', 120) + "]}", dump);
    }
}
