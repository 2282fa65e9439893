using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Halvix;

/// <summary>Debugging aids: a compact one-line dump of any value.</summary>
public static class DebugEx
{
    [Flags]
    public enum MemberType
    {
        Field = 2,
        Property = 4,
    }

    /// <summary>Written where a value leads back to an object that is already being dumped.</summary>
    public const string LoopMark = "[loop]";

    /// <summary>
    /// A one-line text of <paramref name="self"/>: a simple value as "[value]", a list as "{…}" of its elements, an
    /// object as "{name[value] …}" of its fields and/or readable properties, <paramref name="levels"/> deep. An object
    /// with no members dumps as "{}"; a value that leads back to one of its owners stops there with
    /// <see cref="LoopMark"/>.
    /// </summary>
    public static string GetStringDebug(this object? self, MemberType memberTypes, int levels)
    {
        var text = new StringBuilder();
        Dump(text, self, memberTypes, levels, new HashSet<object>(ReferenceEqualityComparer.Instance));
        return text.ToString();
    }

    private static void Dump(StringBuilder text, object? value, MemberType memberTypes, int levels, HashSet<object> owners)
    {
        if (value is null)
        {
            text.Append("[null]");
            return;
        }
        var type = value.GetType();
        if (value is Delegate)
        {
            text.Append('[').Append(type.Name).Append(']');
            return;
        }
        if (type.IsEnum || type.IsPrimitive || value is string)
        {
            var written = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
            text.Append('[').Append(written == "\0" ? "null" : written).Append(']');
            return;
        }
        // Only reference values can lead back to themselves.
        var tracked = !type.IsValueType;
        if (tracked && !owners.Add(value))
        {
            text.Append(LoopMark);
            return;
        }
        if (value is Array || (value is IEnumerable && type.IsGenericType && !type.IsValueType)) DumpItems(text, (IEnumerable)value, memberTypes, levels, owners);
        else DumpMembers(text, value, type, memberTypes, levels, owners);
        if (tracked) owners.Remove(value);
    }

    private static void DumpItems(StringBuilder text, IEnumerable items, MemberType memberTypes, int levels, HashSet<object> owners)
    {
        var start = text.Length;
        text.Append('{');
        foreach (var item in items)
        {
            Dump(text, item, memberTypes, levels - 1, owners);
            text.Append(' ');
        }
        if (text.Length - start > 3 && text[^1] == ' ') text.Length--;
        text.Append('}');
    }

    private static void DumpMembers(StringBuilder text, object value, Type type, MemberType memberTypes, int levels, HashSet<object> owners)
    {
        if (levels <= 0)
        {
            text.Append("{}");
            return;
        }
        var start = text.Length;
        text.Append('{');
        const BindingFlags instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if ((memberTypes & MemberType.Field) != 0)
        {
            foreach (var field in type.GetFields(instance))
            {
                text.Append(field.Name);
                Dump(text, field.GetValue(value), memberTypes, levels - 1, owners);
                text.Append(' ');
            }
        }
        if ((memberTypes & MemberType.Property) != 0)
        {
            foreach (var property in type.GetProperties(instance))
            {
                if (!property.CanRead || property.GetIndexParameters().Length > 0) continue;
                object? read;
                try { read = property.GetValue(value); }
                catch (TargetInvocationException) { continue; }
                catch (MethodAccessException) { continue; }
                text.Append(property.Name);
                Dump(text, read, memberTypes, levels - 1, owners);
                text.Append(' ');
            }
        }
        // The last space goes; with no members there is none, and the braces stay.
        if (text[^1] == ' ') text.Length--;
        text.Append('}');
        if (text.Length - start > 100) text.Insert(start, '\n');
    }
}
