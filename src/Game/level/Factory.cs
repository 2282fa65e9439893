using Drovane;
using Engine.Core;
using Engine.Logging;
using Engine.Resources;
using Halvix;

namespace Tova;

/// <summary>
/// Finds content by folder and number through the content catalog, and makes it: the player's character, skins,
/// weapons, enemies, levels and environments.
/// </summary>
public static class Factory
{
    private const string LogName = "[Factory] ";

    static Factory()
    {
        GameWorld.RegisterReset(static () =>
        {
            Skin.all.Clear();
            Weapons.all.Clear();
        });
    }

    private static ResourceLibrary Resources => GameWorld.World.Resources;

    /// <summary>A fresh copy of a catalogued template under <paramref name="parent"/>, keeping its own local placement.</summary>
    private static SceneObject? Make(ResourceFiles.File file, Transform? parent)
    {
        if (!Resources.HasTemplate(file.path)) return null;
        return Resources.Instantiate(file.path, parent);
    }

    /// <summary>The root component a made object must carry; an object without it is thrown away.</summary>
    private static T? Expect<T>(SceneObject? made, ResourceFiles.File file) where T : class
    {
        if (made is null) return null;
        if (made.GetComponent<T>() is { } component) return component;
        Log.Error($"{LogName}'{file.path}' has no {typeof(T).Name} on its root object.");
        GameWorld.World.DestroyImmediate(made);
        return null;
    }

    /// <summary>Brings any number into 0 … count − 1; negative numbers count back from the end.</summary>
    public static int Wrap(int value, int count)
    {
        if (count <= 0) throw new ArgumentOutOfRangeException(nameof(count), count, "There is nothing to choose from.");
        var r = value % count;
        return r < 0 ? r + count : r;
    }

    public static class Players
    {
        public const string Folder = "Player";

        /// <summary>The character of skin <paramref name="playerId"/> (taken modulo the number of character templates).</summary>
        public static PlayerController? Create(int playerId, Transform? parent)
        {
            var entries = ResourceFiles.FindAll(Folder, false);
            if (entries.Count == 0)
            {
                Log.Error(LogName + "There are no player character templates in \"Player\".");
                return null;
            }
            var file = entries[Wrap(playerId, entries.Count)];
            return Expect<PlayerController>(Make(file, parent), file);
        }
    }

    public static class Skin
    {
        public const string Folder = "Skins/";

        public static readonly List<ResourceFiles.File> all = new();

        public static List<ResourceFiles.File> All
        {
            get
            {
                if (all.Count == 0) all.AddRange(ResourceFiles.FindAll(Folder, false));
                return all;
            }
        }

        public static SkinConfig? Get(int id)
        {
            foreach (var file in All)
                if (file.Id == id) return ContentAssets.Load<SkinConfig>(file.path);
            return null;
        }

        /// <summary>Every ad-paid skin costs <paramref name="adCount"/> ads for the rest of the run.</summary>
        public static void SetSkinsAdCost(int adCount)
        {
            for (var id = 0; id < All.Count; id++)
                if (Get(id) is { type: SkinConfig.Type.Ads } skin) skin.price = adCount;
        }
    }

    public static class Weapons
    {
        public const string Folder = "Weapons/";

        /// <summary>The weapon configurations in catalog id order: the order of the weapon bar.</summary>
        public static readonly List<WeaponItemConfig> all = new();

        public static List<WeaponItemConfig> All
        {
            get
            {
                if (all.Count == 0) LoadWeaponConfigs();
                return all;
            }
        }

        /// <summary>Every entry of the folder that reads as a weapon configuration; templates are skipped.</summary>
        public static void LoadWeaponConfigs()
        {
            foreach (var file in ResourceFiles.FindAll(Folder, false))
                if (ContentAssets.TryLoad<WeaponItemConfig>(file.path) is { } config) all.Add(config);
        }

        public static WeaponItemConfig? GetWeaponConfig(WeaponBase.Type type)
        {
            foreach (var config in All)
                if (config.weaponType == type) return config;
            return null;
        }

        /// <summary>
        /// The weapon of <paramref name="config"/>'s type at <paramref name="weaponLevel"/>: the first template of the
        /// folder whose first tag is the type's name and whose second number is the level. Entries with fewer than
        /// two numbers or no tag are not weapon templates and are passed over.
        /// </summary>
        public static WeaponBase? GetWeapon(WeaponItemConfig config, int weaponLevel, Transform? parent)
        {
            ArgumentNullException.ThrowIfNull(config);
            var typeName = config.weaponType.ToString();
            foreach (var file in ResourceFiles.FindAll(Folder, false))
            {
                if (file.ids.Count < 2 || file.ids[1] != weaponLevel) continue;
                if (file.tags.Count == 0 || !string.Equals(file.tags[0], typeName, StringComparison.Ordinal)) continue;
                if (!Resources.HasTemplate(file.path)) continue;
                var weapon = Expect<WeaponBase>(Make(file, parent), file);
                if (weapon is null) continue;
                weapon.Owner.Name += " - Weapon";
                return weapon;
            }
            return null;
        }
    }

    public static class Enemies
    {
        public const string Folder = "Enemy/";

        /// <summary>The enemy with template id <paramref name="enemyId"/>; the skin number is accepted for later kinds.</summary>
        public static EnemyBase? Create(int enemyId, int skinId, Transform? parent)
        {
            _ = skinId;
            var file = ResourceFiles.Find(Folder, false, f => f.Id == enemyId);
            if (file is null)
            {
                Log.Error($"{LogName}There is no enemy template with id {enemyId} in \"Enemy/\".");
                return null;
            }
            var enemy = Expect<EnemyBase>(Make(file, parent), file);
            if (enemy is not null) enemy.Owner.Name += " - Enemy";
            return enemy;
        }

        public static bool Exists(int enemyId) => ResourceFiles.Find(Folder, false, f => f.Id == enemyId) is not null;
    }

    public static class Levels
    {
        public const string CampaignFolder = "Levels/Campaign";
        public const string BonusFolder = "Levels/Bonus";

        /// <summary>
        /// The campaign level for <paramref name="index"/> (the profile's campaign level − 1), looped past the last
        /// file. The level is checked against its environment before it is handed out.
        /// </summary>
        public static LevelConfig GetCampaignConfig(int index)
        {
            var files = ResourceFiles.FindAll(CampaignFolder, false);
            if (files.Count == 0)
                throw new ContentException(CampaignFolder, null, "there are no campaign level files, so no level can be chosen");
            var offset = Config.StaticData.levelOffsetForLooping;
            if (offset < 0 || offset >= files.Count)
                throw new ContentException(Config.ResourcePath + ".json", "staticModel.levelOffsetForLooping",
                    $"{offset} must be at least 0 and smaller than the number of campaign levels ({files.Count}), or levels past the last would never be found");
            return Load(files[GetLevelFileIndex(index, files.Count, offset)]);
        }

        public static int GetLevelFileIndex(int index, int fileCount) =>
            GetLevelFileIndex(index, fileCount, Config.StaticData.levelOffsetForLooping);

        /// <summary>
        /// Indices past the last file continue from <paramref name="offset"/>, so a player who finished every level
        /// never meets the first few again. A negative index (a fresh profile's level 0) is the first file.
        /// </summary>
        public static int GetLevelFileIndex(int index, int fileCount, int offset)
        {
            if (fileCount <= 0) throw new ArgumentOutOfRangeException(nameof(fileCount), fileCount, "There are no level files.");
            if (offset < 0 || offset >= fileCount)
                throw new ArgumentOutOfRangeException(nameof(offset), offset, $"The looping offset must lie in 0 … {fileCount - 1}.");
            if (index < 0) return 0;
            // Each pass lowers the index by fileCount − offset, so this ends.
            while (index > fileCount - 1) index = offset + index % fileCount;
            return index;
        }

        public static LevelConfig GetBonusConfig()
        {
            var files = ResourceFiles.FindAll(BonusFolder, false);
            if (files.Count == 0) throw new ContentException(BonusFolder, null, "there is no bonus level file");
            return Load(files[0]);
        }

        public static int GetCampaignLevelCount() => ResourceFiles.FindAll(CampaignFolder, false).Count;

        private static LevelConfig Load(ResourceFiles.File file)
        {
            var level = ContentAssets.Load<LevelConfig>(file.path)
                ?? throw new ContentException(file.path + ".json", null, "the level file is missing");
            level.Name = file.name;
            LevelContentCheck.Check(level, file.path + ".json");
            return level;
        }
    }

    public static class Environments
    {
        public const string Folder = "Environment/";

        public static Drovane.Environment? Create(int index, Transform? parent)
        {
            var file = ResourceFiles.Find(Folder, false, f => f.Id == index);
            if (file is null)
            {
                Log.Error($"{LogName}There is no environment with id {index} in \"Environment/\".");
                return null;
            }
            var environment = Expect<Drovane.Environment>(Make(file, parent), file);
            if (environment is not null) environment.Owner.Name += " - Environment";
            return environment;
        }

        public static bool Exists(int index) => ResourceFiles.Find(Folder, false, f => f.Id == index) is not null;

        /// <summary>The marker counts of one segment of an environment, read from a copy that never runs.</summary>
        public static SegmentInfo GetSegmentInfoInEnvironment(int envId, int segmentId) =>
            LevelContentCheck.Outline(envId)?.Segment(segmentId) ?? default;
    }
}
