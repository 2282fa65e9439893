/*
 * Reads remote settings through the registered analytics provider and guards the game against bad
 * answers. The type of the default picks the Get overload; each one returns the default when no
 * provider is registered or the read throws. The two numeric overloads then check the answer
 * against the rule in Keys, and WarnOnce reports a problem through the set of keys already warned
 * about. That set lasts until Analytics resets its state.
 */
using Engine.Logging;

namespace Infrastructure;

public partial class Analytics
{
    /// <summary>
    /// Typed reads of remote settings, each with a default. Every key the game reads is listed in <see cref="Keys"/>
    /// with its kind and allowed range: a value out of range is clamped and a value of the wrong kind gives the
    /// default, each bad key with one warning per run.
    /// </summary>
    public static class RemoteConfig
    {
        /// <summary>
        /// The numeric Get overloads clamp only when the key's kind matches their own, so a new key
        /// needs the kind of the overload that reads it.
        /// </summary>
        public enum Kind
        {
            Int,
            Float,
            String,
        }

        /// <summary>
        /// Both bounds are inclusive. As doubles they hold every int exactly, so one record serves
        /// whole and fractional ranges.
        /// </summary>
        public readonly record struct Key(Kind Kind, double Min, double Max);

        /// <summary>Every remote setting the game reads; a provider ignores any other.</summary>
        public static readonly IReadOnlyDictionary<string, Key> Keys = new Dictionary<string, Key>(StringComparer.Ordinal)
        {
            ["ab_test_name"] = Text(),
            ["ab_test_variant"] = Text(),
            ["ad_banner_height"] = new(Kind.Float, 0, 0.5),
            ["ad_banner_minlevel"] = Whole(0, 100_000),
            ["ad_rewarded_minlevel"] = Whole(0, 100_000),
            ["ad_rewarditial_minlevel"] = Whole(0, 100_000),
            ["ad_interstitial_minlevel"] = Whole(0, 100_000),
            ["ad_rewarditial_delay"] = Whole(0, 60),
            ["ad_interstitial_event_points"] = Text(),
            ["ad_rewarded_event_points"] = Text(),
            ["equip_instantly"] = Whole(0, 1),
            ["first_time_bonus"] = Whole(0, 1),
            ["rateus_level"] = Whole(0, 100_000),
            ["internet_popup_text"] = Text(),
            ["internet_popup_session"] = Whole(0, 100_000),
            ["internet_popup_level"] = Whole(0, 100_000),
            ["internet_popup_interval"] = Whole(0, 100_000),
            ["notifications"] = Text(),
            ["fps_critical_threshold"] = Whole(1, 240),
        };

        /// <summary>
        /// Shared with callers outside this class: Ad.ParsePoints warns under the setting's key, so
        /// it stays quiet if that key has already warned.
        /// </summary>
        private static readonly HashSet<string> warned = new(StringComparer.Ordinal);

        private static Key Whole(int min, int max) => new(Kind.Int, min, max);

        /// <summary>
        /// The zero bounds are placeholders, since the string overload checks no range.
        /// </summary>
        private static Key Text() => new(Kind.String, 0, 0);

        /// <summary>
        /// Runs from the reset that Analytics registers, so each key can warn again afterwards.
        /// </summary>
        internal static void ResetState() => warned.Clear();

        /// <summary>Logs one warning per key and run; later problems with the same key stay quiet.</summary>
        public static void WarnOnce(string key, string message)
        {
            // Add returns false for a key already in the set, which makes the test and the marking
            // one step.
            if (warned.Add(key)) Log.Warning(logName + message);
        }

        public static int Get(string key, int defaultValue)
        {
            // The default goes back unclamped here and after an exception; the range check covers
            // only what the provider returns.
            if (analytics is null) return defaultValue;
            int value;
            try { value = analytics.GetRemoteConfigValue(key, defaultValue); }
            catch (Exception e)
            {
                Log.Exception(e, logName + "Reading remote setting '" + key + "' failed");
                return defaultValue;
            }
            // A key missing from Keys passes through unchecked. For "ad_rewarditial_delay", with
            // range 0 to 60, an answer of 90 becomes 60 and -5 becomes 0.
            if (Keys.TryGetValue(key, out var rule) && rule.Kind == Kind.Int && (value < rule.Min || value > rule.Max))
            {
                var clamped = (int)Math.Clamp(value, rule.Min, rule.Max);
                WarnOnce(key, $"Remote setting '{key}' = {value} is outside {rule.Min}..{rule.Max}; {clamped} is used.");
                return clamped;
            }
            return value;
        }

        public static float Get(string key, float defaultValue)
        {
            if (analytics is null) return defaultValue;
            float value;
            try { value = analytics.GetRemoteConfigValue(key, defaultValue); }
            catch (Exception e)
            {
                Log.Exception(e, logName + "Reading remote setting '" + key + "' failed");
                return defaultValue;
            }
            // Must come before the range check: comparisons with NaN are false, so NaN would pass
            // as in range. Infinity also gives the default here instead of being clamped to a
            // bound.
            if (!float.IsFinite(value))
            {
                WarnOnce(key, $"Remote setting '{key}' is not a finite number; the default is kept.");
                return defaultValue;
            }
            // For "ad_banner_height", with range 0 to 0.5, an answer of 0.8 becomes 0.5.
            if (Keys.TryGetValue(key, out var rule) && rule.Kind == Kind.Float && (value < rule.Min || value > rule.Max))
            {
                var clamped = (float)Math.Clamp(value, rule.Min, rule.Max);
                WarnOnce(key, $"Remote setting '{key}' = {value} is outside {rule.Min}..{rule.Max}; {clamped} is used.");
                return clamped;
            }
            return value;
        }

        public static string Get(string key, string defaultValue)
        {
            if (analytics is null) return defaultValue;
            // Only null is replaced by the default; an empty string is a valid answer and is
            // returned as it is.
            try { return analytics.GetRemoteConfigValue(key, defaultValue) ?? defaultValue; }
            catch (Exception e)
            {
                Log.Exception(e, logName + "Reading remote setting '" + key + "' failed");
                return defaultValue;
            }
        }
    }
}
