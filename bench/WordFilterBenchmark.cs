/*
 * Times BadWordsFinder.Censore on two texts of 100,000 characters, with the shipped word list
 * loaded into the finder's static state first and an empty list put in its place at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Halvix;

namespace Bench;

/// <summary>The word filter over the shipped list, on 100,000 characters of text and of text made to trap a backtracking matcher.</summary>
public sealed class WordFilterBenchmark : IBenchmark
{
    public string Name => "wordfilter";

    public void Run(TextWriter output)
    {
        var words = File.ReadAllLines(Path.Combine(BenchContent.Root, "Text", "BadWords.txt")).Where(static w => w.Length > 0).ToArray();
        BadWordsFinder.Initialize(words);
        // The 66-character line repeated 1,600 times gives 105,600 characters, enough for the cut
        // to 100,000.
        var plain = string.Concat(Enumerable.Repeat("a quiet line of player text with numbers 12345 and no listed word ", 1600))[..100_000];
        var trap = "f" + new string('.', 99_998) + "x";
        var c = CultureInfo.InvariantCulture;
        foreach (var (name, text) in new[] { ("plain", plain), ("trap", trap) })
        {
            // An untimed call on the same text, so that first-use costs stay out of the five timed
            // rounds.
            BadWordsFinder.HasBadWord(text);
            var clock = Stopwatch.StartNew();
            const int rounds = 5;
            for (var i = 0; i < rounds; i++) BadWordsFinder.Censore(text, "***");
            clock.Stop();
            output.WriteLine(string.Format(c, "wordfilter_censor_100k_chars_{0}_{1}_words: {2:F1} ms", name, words.Length, clock.Elapsed.TotalMilliseconds / rounds));
        }
        BadWordsFinder.Initialize([]);
    }
}
