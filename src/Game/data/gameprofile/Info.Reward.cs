using Drovane;
using Engine.Mathematics;
using Halvix;

namespace Tova;

public static partial class Info
{
    /// <summary>A reward offer: a weapon upgrade, ammunition or an unlock, free or for an ad.</summary>
    public class Reward
    {
        public enum RewardType
        {
            Upgrade = 0,
            Ammo = 1,
            Unlock = 2,
        }

        public bool active;
        public RewardType type;
        public WeaponBase.Type weaponType;
        public bool randomly;
        public bool isFree;
        public bool withAd;

        /// <summary>Ammunition to give instead of the weapon's own amount; −1 for none.</summary>
        public int ammoOverride = -1;

        /// <summary>Price instead of the weapon's own; −1 for none.</summary>
        public int costOverride = -1;

        /// <summary>A copy to hand to the popup, which rewrites the type and weapon it settles on.</summary>
        public Reward Copy() => (Reward)MemberwiseClone();

        /// <summary>A random upgrade or ammunition offer drawn from the world's seeded random source.</summary>
        public static Reward RandomReward() => RandomReward(GameWorld.World.Random);

        /// <summary>
        /// Upgrade or ammunition with equal chance, free and with-ad each with chance one half; an upgrade may be for
        /// any weapon, ammunition never for the pistol, whose ammunition is unlimited.
        /// </summary>
        public static Reward RandomReward(GameRandom random)
        {
            ArgumentNullException.ThrowIfNull(random);
            var reward = new Reward
            {
                type = random.Chance(0.5f) ? RewardType.Upgrade : RewardType.Ammo,
                isFree = random.Chance(0.5f),
                withAd = random.Chance(0.5f),
            };
            var types = Enum.GetValues<WeaponBase.Type>();
            do reward.weaponType = types[random.Range(0, types.Length)];
            while (reward.type == RewardType.Ammo && reward.weaponType == WeaponBase.Type.Pistol);
            return reward;
        }
    }
}
