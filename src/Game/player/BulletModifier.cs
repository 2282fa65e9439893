using Engine.UI;
using Halvix;

namespace Drovane;

/// <summary>A target's reaction to hits of one weapon type; the target decides which of its modifiers a hit runs.</summary>
public class BulletModifier : Base, IModifer, IDetectable
{
    public WeaponBase.Type bulletType;

    /// <summary>Designer hook: the reaction itself.</summary>
    public UiEvent execute = new();

    public void Execute() => execute.Invoke();

    /// <summary>The exact-type rule of characters: run the modifiers made for this weapon type.</summary>
    public static void ExecuteMatching(IReadOnlyList<IModifer> modifiers, WeaponBase.Type bulletType)
    {
        for (var i = 0; i < modifiers.Count; i++)
            if (modifiers[i] is BulletModifier m && m.bulletType == bulletType) m.Execute();
    }

    /// <summary>
    /// The bit rule of props and shelters: a modifier runs when its type holds every bit of the bullet's type, so a
    /// pistol bullet (type 0) runs them all.
    /// </summary>
    public static void ExecuteContaining(IReadOnlyList<IModifer> modifiers, WeaponBase.Type bulletType)
    {
        var bits = (int)bulletType;
        for (var i = 0; i < modifiers.Count; i++)
            if (modifiers[i] is BulletModifier m && ((int)m.bulletType & bits) == bits) m.Execute();
    }
}
