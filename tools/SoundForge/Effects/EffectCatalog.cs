/*
 * Gathers the four recipe groups into one list, built once when the type is first used.
 */
namespace SoundForge.Effects;

/// <summary>Every effect the game ships, in the order the recipe lists them.</summary>
public static class EffectCatalog
{
    public static IReadOnlyList<Recipe> All { get; } = Build();

    private static List<Recipe> Build()
    {
        var all = new List<Recipe>();
        all.AddRange(WeaponSounds.All());
        all.AddRange(ImpactSounds.All());
        all.AddRange(CharacterSounds.All());
        all.AddRange(InterfaceSounds.All());
        // Names must be unique across the groups; a clash throws during static initialisation, so
        // the catalog can't be used at all until it is resolved.
        var duplicate = all.GroupBy(r => r.Name).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null) throw new InvalidOperationException($"two recipes named {duplicate.Key}");
        return all;
    }
}
