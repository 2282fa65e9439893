using Drovane;

namespace Tova;

/// <summary>The records of the level being played; they are made fresh for every level.</summary>
public static partial class Info
{
    /// <summary>Which level is played and how.</summary>
    public class Level
    {
        public enum Mode
        {
            Campaign = 0,
            Bonus = 1,
            Challenging = 2,
        }

        public Mode mode;
        public int number;
        /// <summary>The level's configuration; none until a level is chosen.</summary>
        public LevelConfig? config;

        public bool IsCampaign => mode == Mode.Campaign;
        public bool IsBonus => mode == Mode.Bonus;
        public bool IsChallenging => mode == Mode.Challenging;

        /// <summary>The name of the level's configuration asset; empty before one is chosen.</summary>
        public string LevelId => config?.Name ?? string.Empty;
    }
}
