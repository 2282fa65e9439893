using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Storage;
using Halvix;

namespace Infrastructure;

/// <summary>
/// The player's persisted record for the whole process: sessions, levels and scores, coins, gems and keys, two flags,
/// owned items and a free key-value list. It is read once at start-up, written as scrambled JSON to the object file
/// "Profile.Data" whenever it changed (checked once per period), when the app pauses or quits, and on demand.
/// </summary>
public static partial class Profile
{
    public const string logName = "[Profile] ";
    public const string DataKey = "Profile.Data";

    private static Database data = new();
    private static Type dataType = typeof(Database);
    private static ISerializer? serializer;
    private static bool firstSessionRaised;
    // The record's JSON as it is on disk (none when nothing was read or written yet): what the saving driver compares to.
    private static string? storedJson;
    // The digest of the record when it last matched storedJson: an unchanged digest spares the serializing.
    private static ulong? storedDigest;
    private static Type? digestCheckedType;
    private static bool digestCoversType;

    /// <summary>Key of the free list that marks first-session gifts as still to give (a step failed last time).</summary>
    public const string FirstSessionPendingKey = "Profile.FirstSessionPending";

    /// <summary>The highest level number a record holds; the campaign loops long before it.</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>The level number after <paramref name="level"/>: one more, within 1 … <see cref="MaxLevel"/>.</summary>
    public static int NextLevel(int level) => (int)Math.Clamp((long)level + 1, 1, MaxLevel);

    /// <summary>The second copy's name is the profile file's with this added: the last save that read back as written.</summary>
    public const string SecondCopySuffix = ".copy";

    static Profile()
    {
        GameWorld.RegisterReset(ResetState);
    }

    private static void ResetState()
    {
        data = new Database();
        dataType = typeof(Database);
        serializer = null;
        firstSessionRaised = false;
        storedJson = null;
        storedDigest = null;
        SaveInterval = 1;
        AutoSignin = true;
        OnFirstSession = static () => { };
    }

    /// <summary>Seconds between change checks of the saving driver; 0 or less stops the periodic saving.</summary>
    public static int SaveInterval { get; set; } = 1;

    /// <summary>Whether start-up registers the sign-in step.</summary>
    public static bool AutoSignin { get; set; } = true;

    /// <summary>Raised once, during start-up, on the very first session of an installation.</summary>
    public static event Action OnFirstSession = static () => { };

    public static Database Data => data;
    public static Type DataType => dataType;

    // ---- counters ----

    public static int Sessions { get => data.sessions; set => data.sessions = value; }
    public static int Level { get => data.level; set => data.level = value; }
    public static int Score { get => data.score; set => data.score = value; }
    public static int HighScore { get => data.highScore; set => data.highScore = value; }
    public static int ChallengeLevel { get => data.challengeLevel; set => data.challengeLevel = value; }
    public static int ChallengeScore { get => data.challengeScore; set => data.challengeScore = value; }
    public static int ChallengeHighScore { get => data.challengeHighScore; set => data.challengeHighScore = value; }
    public static bool IsFirstSession => data.sessions == 1;
    public static bool NoAds { get => data.noAds; set => data.noAds = value; }
    public static bool Instagram { get => data.instagram; set => data.instagram = value; }

    // ---- currencies ----

    public static int Coins => data.coins;
    public static int Gems => data.gems;
    public static int Keys => data.keys;

    // Each earn and spend that changes a balance is reported to analytics with its currency and item category.

    public static void EarnCoins(int value, string place, string item) => Earn(ref data.coins, value, "coins", place + "_" + item);
    public static void EarnGems(int value, string place, string item) => Earn(ref data.gems, value, "gems", place + "_" + item);
    public static void EarnKeys(int value, string place, string item) => Earn(ref data.keys, value, "keys", place + "_" + item);

    public static void EarnCoins(Ad.Place adplace) => Earn(ref data.coins, adplace?.reward ?? 0, "coins", "ad_" + adplace?.name);
    public static void EarnGems(Ad.Place adplace) => Earn(ref data.gems, adplace?.reward ?? 0, "gems", "ad_" + adplace?.name);
    public static void EarnKeys(Ad.Place adplace) => Earn(ref data.keys, adplace?.reward ?? 0, "keys", "ad_" + adplace?.name);

    /// <summary>Subtracts when the balance covers <paramref name="value"/>; a negative amount is refused (false, no change).</summary>
    public static bool SpendCoins(int value, string place, string item) => Spend(ref data.coins, value, "coins", place + "_" + item);
    public static bool SpendGems(int value, string place, string item) => Spend(ref data.gems, value, "gems", place + "_" + item);
    public static bool SpendKeys(int value, string place, string item) => Spend(ref data.keys, value, "keys", place + "_" + item);

    private static void Earn(ref CryptoInt balance, int value, string currency, string category)
    {
        if (value <= 0) return;
        balance = (int)Math.Min(int.MaxValue, (long)balance.Value + value);
        Analytics.Resources.Earn(category, currency, value);
    }

    private static bool Spend(ref CryptoInt balance, int value, string currency, string category)
    {
        // A negative "spend" would be an earn in disguise.
        if (value < 0) return false;
        var current = balance.Value;
        if (current < value) return false;
        balance = current - value;
        Analytics.Resources.Spend(category, currency, value);
        return true;
    }

    // ---- free key-value list ----

    public static void SetString(string key, string value)
    {
        foreach (var kv in data.values)
        {
            if (kv.k == key)
            {
                kv.v = value ?? string.Empty;
                return;
            }
        }
        data.values.Add(new KeyValue { k = key ?? string.Empty, v = value ?? string.Empty });
    }

    private static void RemoveString(string key) => data.values.RemoveAll(kv => kv.k == key);

    public static string GetString(string key, string defaultValue = "")
    {
        foreach (var kv in data.values)
            if (kv.k == key) return kv.v;
        return defaultValue;
    }

    // Numbers as text are culture-free, so a save made on one machine reads the same on another.
    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(GetString(key, string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public static float GetFloat(string key, float defaultValue = 0f) =>
        float.TryParse(GetString(key, string.Empty), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    // ---- record type ----

    /// <summary>Makes <typeparamref name="T"/> the record type to create and load, with a fresh record of it now.</summary>
    public static void SetDataType<T>() where T : Database, new()
    {
        dataType = typeof(T);
        data = new T();
        Log.Info(logName + "Set data type to " + typeof(T).Name);
    }

    public static T? GetData<T>() where T : Database => data as T;

    private static Database NewRecord() => (Database)Activator.CreateInstance(dataType)!;

    /// <summary>The record as the JSON that is stored.</summary>
    public static string ToJson(bool pretty = false) => JsonEx.ToJson(data, dataType, pretty);

    // ---- outside mirror ----

    public static void SetSerializer(ISerializer externalSerializer)
    {
        serializer = externalSerializer;
        Log.Info(logName + "Initialized with serializer: " + externalSerializer);
    }

    public static void SignInToSerializer(Action<bool> callback)
    {
        if (serializer is null)
        {
            callback?.Invoke(false);
            return;
        }
        SendLoadingEvent("app_manual_signin");
        serializer.SignIn(ok => callback?.Invoke(ok));
    }

    /// <summary>Takes the mirror's record when its session count is at least the local one.</summary>
    public static void LoadFromSerializer(Action<bool> callback)
    {
        if (serializer is null)
        {
            callback?.Invoke(false);
            return;
        }
        Log.Info(logName + "Loading profile from serializer...");
        serializer.Load(json =>
        {
            var ok = false;
            try
            {
                if (!string.IsNullOrEmpty(json) && JsonEx.FromJson(json, dataType) is Database remote)
                {
                    ok = true;
                    if (remote.sessions.Value >= data.sessions.Value) data = remote;
                }
            }
            catch (System.Text.Json.JsonException e)
            {
                Log.Error(logName + "The serializer's profile could not be read: " + e.Message);
            }
            Log.Info(logName + "Loaded profile from serializer");
            callback?.Invoke(ok);
        });
    }

    // ---- load and save ----

    /// <summary>Where the second copy of the profile lives: beside the profile file.</summary>
    public static string SecondCopyPath => SettingsEx.ObjectFilePath(DataKey) + SecondCopySuffix;

    /// <summary>
    /// Reads the stored record, from the profile file or, when that is damaged (it does not read, or a masked number
    /// or a member name in it is broken), from its second copy; one log line names the one used. A damaged profile file
    /// is kept aside under a backup name. With neither readable this run goes on with the fresh record, which is saved
    /// under the usual name like any other. Numbers out of their ranges are brought into them, one warning each.
    /// </summary>
    public static async Task Load()
    {
        var path = SettingsEx.ObjectFilePath(DataKey);
        var main = SettingsEx.ReadObjectFile(path, DataKey, dataType, SettingsEx.MaxObjectFileBytes);
        SettingsEx.ObjectRead chosen = main;
        var source = path;
        if (main.Status != SettingsEx.ReadStatus.Read || !main.Sound)
        {
            var copy = SettingsEx.ReadObjectFile(SecondCopyPath, DataKey + SecondCopySuffix, dataType, SettingsEx.MaxObjectFileBytes);
            var useCopy = copy.Status == SettingsEx.ReadStatus.Read && (copy.Sound || main.Status != SettingsEx.ReadStatus.Read);
            if (main.Status == SettingsEx.ReadStatus.Broken)
                SettingsEx.KeepBrokenAside(path, main.Problem!, useCopy
                    ? "the profile is read from its second copy " + SecondCopyPath
                    : "the profile starts fresh and is saved under its usual name");
            else if (useCopy && main.Status == SettingsEx.ReadStatus.Read)
            {
                var aside = AtomicFile.MoveAside(path);
                Log.Error($"{logName}{path} reads, but part of it is damaged; it was kept as {aside ?? "(could not move it)"} and the profile is read from its second copy {SecondCopyPath}.");
            }
            else if (useCopy) Log.Warning($"{logName}There is no {path}; the profile is read from its second copy {SecondCopyPath}.");
            if (copy.Status == SettingsEx.ReadStatus.Broken)
                SettingsEx.KeepBrokenAside(SecondCopyPath, copy.Problem!, "the next good save makes it again");
            if (useCopy)
            {
                chosen = copy;
                source = SecondCopyPath;
            }
        }
        if (chosen.Status == SettingsEx.ReadStatus.Read && chosen.Value is Database stored)
        {
            data = stored;
            var corrections = new List<string>();
            data.BringIntoRange(corrections);
            foreach (var correction in corrections) Log.Warning($"{logName}The stored {correction}.");
            // What was read is what is on disk; a corrected or recovered record differs, so the driver saves it.
            storedJson = corrections.Count == 0 && source == path ? ToJson() : null;
            storedDigest = storedJson is null ? null : DigestOf(data);
            Log.Info(logName + "Read the profile from " + source);
        }

        if (serializer is null) return;
        var done = false;
        var limit = data.sessions.Value == 0 ? 15f : 5f;
        LoadFromSerializer(_ => done = true);
        var watch = Halvix.Utils.StopWatch.Create(0f);
        while (!done && watch.Timer < limit) await TaskEx.Yield();
    }

    /// <summary>Why the profile cannot be saved at the moment (a full disk, a read-only folder); none while it can.</summary>
    public static string? SaveProblem => SettingsEx.WriteProblem(DataKey);

    /// <summary>Writes the record now (and hands it to the mirror when there is one).</summary>
    public static void Save() => TrySave();

    /// <summary>As <see cref="Save"/>; false when the file could not be written (logged once per kind of failure).</summary>
    public static bool TrySave()
    {
        Log.Info(logName + "Saving player profile...");
        var json = ToJson();
        var saved = SettingsEx.WriteObjectFileWithCopy(DataKey, json, SecondCopyPath);
        serializer?.Save(json, ok => Log.Info(logName + "Saved player profile in serializer:" + (ok ? "True" : "False")));
        if (!saved) return false;
        storedJson = json;
        storedDigest = DigestOf(data);
        Log.Info(logName + "Saved player profile");
        return true;
    }

    /// <summary>
    /// Whether the record differs from what was last read from or written to disk. Asked every second: the record is
    /// serialized and compared only when its digest moved since it last matched the disk, so a steady game allocates
    /// nothing here.
    /// </summary>
    public static bool HasUnsavedChanges
    {
        get
        {
            if (storedJson is null) return true;
            var digest = DigestOf(data);
            if (digest is not null && digest == storedDigest) return false;
            if (ToJson() != storedJson) return true;
            // Changed and changed back: the same text as on disk.
            storedDigest = digest;
            return false;
        }
    }

    /// <summary>The record's digest; none for a record type that adds members without adding them to its digest.</summary>
    private static ulong? DigestOf(Database record)
    {
        var type = record.GetType();
        if (type != digestCheckedType)
        {
            digestCheckedType = type;
            digestCoversType = DigestCovers(type);
        }
        if (!digestCoversType) return null;
        var digest = new RecordDigest();
        record.Digest(ref digest);
        return digest.Value;
    }

    private static bool DigestCovers(Type type)
    {
        var digester = type.GetMethod(nameof(Database.Digest))!.DeclaringType!;
        foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
            if (field.DeclaringType != digester && field.DeclaringType!.IsSubclassOf(digester)) return false;
        foreach (var property in type.GetProperties(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
            if (property.CanWrite && property.DeclaringType != digester && property.DeclaringType!.IsSubclassOf(digester)) return false;
        return true;
    }

    /// <summary>Quits, clears every stored setting and file and saves a fresh record; the next start is a first session.</summary>
    [Console("profile", "reset", ": Quit the game, clear all and reset profile data",
        Confirm = "Quit the game, delete every setting and saved file, and start again with a fresh profile?")]
    public static void Reset()
    {
        var world = GameWorld.World;
        world.Quit();
        world.Settings.DeleteAll();
        SettingsEx.ClearData();
        data = NewRecord();
        Save();
    }

    /// <summary>Writes the record, pretty-printed, to the log.</summary>
    [Console("profile", "display", ": Display all profile data")]
    public static void Display() => Log.Info(logName + ToJson(pretty: true));

    // ---- start-up ----

    /// <summary>One of the start-up steps' events: sent once a run, without the default parameters.</summary>
    private static void SendLoadingEvent(string name) =>
        Analytics.Design.NewUniqueEvent(Analytics.Provider.Default, name, false);

    /// <summary>Hands the profile's start-up steps to the loader: sign-in (20), load (50) and first session (100).</summary>
    public static void RegisterStartupActions()
    {
        if (AutoSignin) Loader.AddPostloadAction(20, SignInStep);
        Loader.AddPostloadAction(50, LoadStep);
        Loader.AddPostloadAction(100, FirstSessionStep);
    }

    private static async Task SignInStep()
    {
        if (serializer is null)
        {
            await TaskEx.Yield();
            return;
        }
        SendLoadingEvent("app_loading_signin");
        var done = false;
        serializer.SignIn(_ => done = true);
        var watch = Halvix.Utils.StopWatch.Create(0f);
        while (!done && watch.Timer < 60f) await TaskEx.Yield();
    }

    private static async Task LoadStep()
    {
        SendLoadingEvent("app_loading_profile");
        Log.Info(logName + "Loading player profile");
        await Load();
        data.sessions++;
        Log.Info(logName + "Loaded player profile. session: " + Sessions.ToString(CultureInfo.InvariantCulture));
        // Counted on disk at once: a crash from here on never costs this start.
        Save();
        var world = GameWorld.World;
        var holder = world.CreateObject("Profile");
        world.MakePersistent(holder);
        holder.AddComponent<SaveDriver>();
    }

    /// <summary>
    /// Raises the first-session event on the first session, and again on later starts until every handler has
    /// succeeded once: the gifts are marked given only after they were given.
    /// </summary>
    private static async Task FirstSessionStep()
    {
        SendLoadingEvent("app_loading_completed");
        var pending = IsFirstSession || GetString(FirstSessionPendingKey) == "1";
        if (pending && !firstSessionRaised)
        {
            firstSessionRaised = true;
            SetString(FirstSessionPendingKey, "1");
            var failed = SafeInvoke.Each(OnFirstSession, logName + "A first-session handler failed");
            if (failed == 0)
            {
                RemoveString(FirstSessionPendingKey);
                Log.Info(logName + "Invoked first session");
            }
            else Log.Warning($"{logName}{failed} first-session step(s) failed; they run again at the next start.");
        }
        await TaskEx.Yield();
    }
}
