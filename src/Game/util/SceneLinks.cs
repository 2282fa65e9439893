using Engine.Core;

namespace Halvix;

/// <summary>
/// How a component read from a template file finds another one it names, since such a file can only hold text:
/// with no name, the nearest one on its own object or above it; with a name, the object of that name nearest to it
/// (under its parent first, then under each ancestor in turn).
/// </summary>
public static class SceneLinks
{
    public static T? Find<T>(Component from, string? name) where T : class
    {
        if (string.IsNullOrEmpty(name)) return from.GetComponentInParent<T>();
        for (var t = from.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Owner.Name == name && t.Owner.GetComponent<T>() is { } own) return own;
            if (t.FindDeep(name)?.Owner.GetComponent<T>() is { } found) return found;
        }
        return from.World.Find(name)?.GetComponent<T>();
    }
}
