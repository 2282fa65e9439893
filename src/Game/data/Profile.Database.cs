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
