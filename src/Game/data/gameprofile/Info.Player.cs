using Drovane;

namespace Tova;

public static partial class Info
{
    /// <summary>The player's character in this level.</summary>
    public class Player
    {
        /// <summary>The player has been revived in this level.</summary>
        public bool revive;
        public int maxHealth;
        public IPlayerHealth? controller;
        public List<WeaponBase.Type> unlockWeapons = new();

        /// <summary>What last hurt the character in this level.</summary>
        public HitSource lastHitBy;

        /// <summary>A weapon in the player's hands ran dry in this level (and the pistol took over).</summary>
        public bool ranOutOfAmmo;

        /// <summary>Current health rounded to the nearest integer (halves to even); 0 without a character.</summary>
        public int Health => controller is null ? 0 : (int)Math.Round(controller.CurrentHealth, MidpointRounding.ToEven);

        /// <summary>
        /// Current health as a percentage of the preset's full health; 0 without a character or with a full health
        /// of 0 or less, so the analytics never see an infinity.
        /// </summary>
        public float HealthPercent
        {
            get
            {
                var full = Config.ProfilePreset.playerMaxHealth;
                if (controller is null || full <= 0) return 0f;
                return controller.CurrentHealth / full * 100f;
            }
        }
    }
}
