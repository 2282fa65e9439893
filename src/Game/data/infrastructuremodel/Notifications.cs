using System.Globalization;
using Engine.Resources;

namespace Infrastructure.Model;

/// <summary>The local notification texts and their timing.</summary>
public class Notifications
{
    /// <summary>A notification sooner than this many seconds is never sent.</summary>
    public const int ShortestDelaySeconds = 10;

    /// <summary>A version number of the set; a replacement is accepted only when it is above 0.</summary>
    public int notifications;

    public List<Item> items = new();

    public enum Mode
    {
        QuitDelay = 0,
        DailyDelay = 1,
    }

    /// <summary>
    /// Configured items must be sendable: each text a title and a message separated by "|", each delay at least
    /// <see cref="ShortestDelaySeconds"/>. Anything else would be dropped without a word when the player leaves.
    /// </summary>
    public void Validate(string file, string field)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var at = field + ".items[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            var item = items[i] ?? throw new ContentException(file, at, "is null");
            if (item.delaySeconds < ShortestDelaySeconds)
                throw new ContentException(file, at + ".delaySeconds", $"{item.delaySeconds} is under {ShortestDelaySeconds} seconds, so the notification would never be sent");
            for (var t = 0; t < (item.texts?.Count ?? 0); t++)
            {
                var pieces = (item.texts![t] ?? string.Empty).Split('|');
                if (pieces.Length < 2 || pieces[0].Length == 0 || pieces[1].Length == 0)
                    throw new ContentException(file, at + ".texts[" + t.ToString(CultureInfo.InvariantCulture) + "]", "must be a title and a message separated by \"|\"");
            }
        }
    }

    public class Item
    {
        public Mode mode = Mode.QuitDelay;
        public int delaySeconds = 86400;
        public List<string> texts = new();
    }
}
