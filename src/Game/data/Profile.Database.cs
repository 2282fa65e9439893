using Halvix;

namespace Infrastructure;

public static partial class Profile
{
    /// <summary>The persisted record. The game's own record derives from it, so its members follow these in the file.</summary>
    public class Database
    {
        public CryptoInt sessions = 0;
        public CryptoInt level = 1;
        public CryptoInt score = 0;
        public CryptoInt highScore = 0;
        public CryptoInt campainLevel = 1;
        public CryptoInt campainScore = 0;
        public CryptoInt campainHighScore = 0;
        public CryptoInt challengeLevel = 1;
        public CryptoInt challengeScore = 0;
        public CryptoInt challengeHighScore = 0;
        public CryptoInt gems = 0;
        public CryptoInt coins = 0;
        public CryptoInt keys = 0;
        public bool noAds;
        public bool instagram;
        public List<Item> items = new();
        public List<KeyValue> values = new();

        /// <summary>
        /// Adds every saved member to <paramref name="digest"/>, in declaration order. A record type that adds members
        /// overrides this and adds them after the base's; one that does not is always serialized to be compared.
        /// </summary>
        public virtual void Digest(ref RecordDigest digest)
        {
            digest.Add(sessions);
            digest.Add(level);
            digest.Add(score);
            digest.Add(highScore);
            digest.Add(campainLevel);
            digest.Add(campainScore);
            digest.Add(campainHighScore);
            digest.Add(challengeLevel);
            digest.Add(challengeScore);
            digest.Add(challengeHighScore);
            digest.Add(gems);
            digest.Add(coins);
            digest.Add(keys);
            digest.Add(noAds);
            digest.Add(instagram);
            digest.Add(items.Count);
            foreach (var item in items)
            {
                digest.Add(item is null);
                if (item is null) continue;
                digest.Add(item.sku);
                digest.Add(item.time);
            }
            digest.Add(values.Count);
            foreach (var kv in values)
            {
                digest.Add(kv is null);
                if (kv is null) continue;
                digest.Add(kv.k);
                digest.Add(kv.v);
            }
        }

        /// <summary>
        /// Brings every number that has a range into it (a file edited by hand, or damaged so that it still reads):
        /// balances and scores not below 0, level numbers 1 … <see cref="MaxLevel"/>, the session count not below 0.
        /// Each value changed adds one line to <paramref name="corrections"/>.
        /// </summary>
        public virtual void BringIntoRange(List<string> corrections)
        {
            Clamp(ref sessions, nameof(sessions), 0, int.MaxValue, corrections);
            Clamp(ref level, nameof(level), 1, MaxLevel, corrections);
            Clamp(ref campainLevel, nameof(campainLevel), 1, MaxLevel, corrections);
            Clamp(ref challengeLevel, nameof(challengeLevel), 1, MaxLevel, corrections);
            Clamp(ref score, nameof(score), 0, int.MaxValue, corrections);
            Clamp(ref highScore, nameof(highScore), 0, int.MaxValue, corrections);
            Clamp(ref gems, nameof(gems), 0, int.MaxValue, corrections);
            Clamp(ref coins, nameof(coins), 0, int.MaxValue, corrections);
            Clamp(ref keys, nameof(keys), 0, int.MaxValue, corrections);
        }

        protected static void Clamp(ref CryptoInt value, string name, int min, int max, List<string> corrections)
        {
            int plain = value;
            var clamped = Math.Clamp(plain, min, max);
            if (clamped == plain) return;
            value = clamped;
            corrections.Add($"{name} {plain} is outside {min} … {max}; it is now {clamped}");
        }

        protected static void Clamp(ref int value, string name, int min, int max, List<string> corrections)
        {
            var clamped = Math.Clamp(value, min, max);
            if (clamped == value) return;
            corrections.Add($"{name} {value} is outside {min} … {max}; it is now {clamped}");
            value = clamped;
        }
    }

    /// <summary>An owned item, stamped with the timer service's seconds when it was added.</summary>
    public class Item
    {
        public string sku = string.Empty;
        public long time;
    }

    public class KeyValue
    {
        public string k = string.Empty;
        public string v = string.Empty;
    }

    /// <summary>An outside mirror of the record (cloud save).</summary>
    public interface ISerializer
    {
        void SignIn(Action<bool> callback);
        void Load(Action<string> onCompleted);
        void Save(string data, Action<bool> callback);
    }
}
