using System.Globalization;

namespace Halvix.Localization;

public static partial class PersianTextUI
{
    private static readonly PersianCalendar Calendar = new();

    /// <summary>Persian alphabetical order: negative when <paramref name="self"/> comes first, 0 when equal.</summary>
    public static int Compare(string self, string with)
    {
        self ??= string.Empty;
        with ??= string.Empty;
        var length = Math.Max(self.Length, with.Length);
        for (var i = 0; i < length; i++)
        {
            var a = i < self.Length ? CovertCode(self[i]) : 0;
            var b = i < with.Length ? CovertCode(with[i]) : 0;
            if (a != b) return a - b;
        }
        return 0;
    }

    /// <summary>A character's place in the Persian alphabet (10 to 42); other characters sort after it by code.</summary>
    public static int CovertCode(char self) => self switch
    {
        '\u0622' => 10,
        '\u0627' => 11,
        '\u0628' => 12,
        '\u067E' => 13,
        '\u062A' => 14,
        '\u062B' => 15,
        '\u062C' => 16,
        '\u0686' => 17,
        '\u062D' => 18,
        '\u062E' => 19,
        '\u062F' => 20,
        '\u0630' => 21,
        '\u0631' => 22,
        '\u0632' => 23,
        '\u0698' => 24,
        '\u0633' => 25,
        '\u0634' => 26,
        '\u0635' => 27,
        '\u0636' => 28,
        '\u0637' => 29,
        '\u0638' => 30,
        '\u0639' => 31,
        '\u063A' => 32,
        '\u0641' => 33,
        '\u0642' => 34,
        '\u06A9' => 35,
        '\u06AF' => 36,
        '\u0644' => 37,
        '\u0645' => 38,
        '\u0646' => 39,
        '\u0648' => 40,
        '\u0647' => 41,
        '\u064A' or '\u06CC' => 42,
        _ => self + 43,
    };

    /// <summary>The date and time in the Persian calendar, "year/month/day hour:minute" without leading zeros; empty when out of its range.</summary>
    public static string GetPersianDateTime(DateTime dateTime)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2} {3}:{4}",
                Calendar.GetYear(dateTime), Calendar.GetMonth(dateTime), Calendar.GetDayOfMonth(dateTime), dateTime.Hour, dateTime.Minute);
        }
        catch (ArgumentOutOfRangeException)
        {
            return string.Empty;
        }
    }
}
