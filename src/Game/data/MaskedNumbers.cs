/*
 * Walks a record's public instance fields by reflection and logs a warning for each masked number
 * found inconsistent. The recursive iterator yields field paths lazily, and the reporting method
 * logs and counts them as they arrive; the record itself is left unchanged.
 */
using System.Collections;
using System.Reflection;
using Engine.Logging;

namespace Halvix;

/// <summary>Finds masked numbers in a freshly read record whose check fails, so tampering is not silent.</summary>
internal static class MaskedNumbers
{
    /// <summary>Logs one warning per masked number of <paramref name="record"/> whose members disagree; answers how many.</summary>
    public static int ReportTampered(object record, string recordName)
    {
        var count = 0;
        foreach (var field in Tampered(record, string.Empty, 0))
        {
            count++;
            Log.Warning($"[SettingsEx] The masked number '{field}' of the stored record \"{recordName}\" was tampered with (its check does not match); it reads as 0.");
        }
        return count;
    }

    private static IEnumerable<string> Tampered(object node, string prefix, int depth)
    {
        // The record is depth 0, so objects down to depth 8 are examined; the limit also ends the
        // walk when objects refer back to each other.
        if (depth > 8) yield break;
        foreach (var field in node.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(node);
            var name = prefix + field.Name;
            switch (value)
            {
                case CryptoInt number when !number.IsConsistent:
                    yield return name;
                    break;
                // Null must be caught here, because the last case's var pattern matches it too and
                // would call GetType on it.
                case string or null:
                    break;
                case IList list:
                    for (var i = 0; i < list.Count; i++)
                    {
                        // The prefix carries the index, so a bad field hp in the third element of
                        // units is reported as "units[2].hp".
                        if (list[i] is { } item && !item.GetType().IsPrimitive && item is not string)
                            foreach (var inner in Tampered(item, $"{name}[{i}].", depth + 1)) yield return inner;
                    }
                    break;
                // A class without a namespace is walked too, since null compares unequal to true.
                case var other when other.GetType() is { IsClass: true } t && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true:
                    foreach (var inner in Tampered(other, name + ".", depth + 1)) yield return inner;
                    break;
            }
        }
    }
}
