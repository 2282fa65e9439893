using Tova.Model;

namespace Tova;

public static partial class Info
{
    /// <summary>The counters of the level being played; all 0 when a level starts.</summary>
    public class Stats
    {
        /// <summary>Game time at which the level started.</summary>
        public float levelDuration;

        /// <summary>Enemies of all segments entered so far.</summary>
        public int totalEnemyCountAtLevel;

        /// <summary>Enemies of the current segment when it started.</summary>
        public int totalEnemyCountAtSegment;

        public int killedEnemyCountAtLevel;

        /// <summary>Enemies of the current segment still alive.</summary>
        public int livedEnemyCountAtSegment;

        public int coverSwitchingCount;
        public int headshotCount;

        public int shotCountPistol;
        public int shotCountBlaster;
        public int shotCountShotgun;
        public int shotCountHorizontal;
        public int shotCountRocket;

        public int enemyDamagedByPistol;
        public int enemyDamagedByBlaster;
        public int enemyDamagedByShotgun;
        public int enemyDamagedByHorizontal;
        public int enemyDamagedByRocket;

        public int startScore;
        public int grabbedScore;
        public int availableScore;

        public int startGems;
        public int grabbedGems;
        public int availableGems;

        public int startCoins;
        public int grabbedCoins;
        public int availableCoins;

        public int startKeys;
        public int grabbedKeys;
        public int availableKeys;

        public int HeadshotsScore => headshotCount * Config.StaticData.score.headshotScore;

        public int TotalScore => startScore + grabbedScore + HeadshotsScore;
        public int TotalGems => startGems + grabbedGems;
        public int TotalCoins => startCoins + grabbedCoins;
        public int TotalKeys => startKeys + grabbedKeys;

        /// <summary>
        /// Share of the current segment's enemies that are down, in whole percent (halves to even). A segment without
        /// enemies has made no progress to measure: 0.
        /// </summary>
        public int Progress
        {
            get
            {
                if (totalEnemyCountAtSegment == 0) return 0;
                var down = (double)totalEnemyCountAtSegment - livedEnemyCountAtSegment;
                return (int)Math.Round(down / totalEnemyCountAtSegment * 100.0, MidpointRounding.ToEven);
            }
        }

        /// <summary>Head shots per enemy met in this level; 0 before any enemy was met.</summary>
        public float HeadshotRatio =>
            totalEnemyCountAtLevel <= 0 ? 0f : (float)headshotCount / totalEnemyCountAtLevel;

        /// <summary>The level's grade: the first of A+, A, B and C whose threshold the head-shot ratio reaches, else D.</summary>
        public BadgeScore WinBadge => GradeOf(HeadshotRatio, Config.StaticData.score);

        public static BadgeScore GradeOf(float ratio, ScoreConfig score)
        {
            ArgumentNullException.ThrowIfNull(score);
            if (score.Apluse.value <= ratio) return score.Apluse;
            if (score.A.value <= ratio) return score.A;
            if (score.B.value <= ratio) return score.B;
            if (score.C.value <= ratio) return score.C;
            return score.D;
        }

        /// <summary>Counts a kill in the level and one enemy less alive in the segment.</summary>
        public void KillEnemy()
        {
            killedEnemyCountAtLevel++;
            livedEnemyCountAtSegment--;
        }
    }
}
