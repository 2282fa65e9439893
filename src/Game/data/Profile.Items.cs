namespace Infrastructure;

public static partial class Profile
{
    /// <summary>Owned items, by sku.</summary>
    public static class Items
    {
        public static bool Exist(string sku) => Get(sku) is not null;

        /// <summary>Adds an item stamped now; false when one with this sku is owned already (its stamp is kept).</summary>
        public static bool Add(string sku)
        {
            if (Exist(sku)) return false;
            data.items.Add(new Item { sku = sku ?? string.Empty, time = Halvix.Timer.CurrentSeconds });
            return true;
        }

        public static void Remove(string sku) => data.items.RemoveAll(i => i.sku == sku);

        public static Item? Get(string sku)
        {
            foreach (var item in data.items)
                if (item.sku == sku) return item;
            return null;
        }

        /// <summary>True when the item is absent or at least <paramref name="seconds"/> have passed since its stamp.</summary>
        public static bool Expired(string sku, long seconds)
        {
            var item = Get(sku);
            return item is null || Halvix.Timer.CurrentSeconds - item.time >= seconds;
        }
    }
}
