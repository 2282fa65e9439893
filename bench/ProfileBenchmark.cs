/*
 * Times saving and loading a player profile in a headless world, and reports the mean per round
 * and the file's size. Run fills the static Profile, warms both paths up, then times a run of
 * saves followed by a run of loads. Load also acts as a check: it throws when the profile is not
 * back at once or comes back with the wrong number of items.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using Halvix;
using Infrastructure;

namespace Bench;

/// <summary>Saving and loading the scrambled profile file with 200 owned items and 200 key-values.</summary>
public sealed class ProfileBenchmark : IBenchmark
{
    private const int Entries = 200;
    private const int Rounds = 300;

    public string Name => "profile";

    public void Run(TextWriter output)
    {
        Log.ConsoleEnabled = false;
        try
        {
            using var host = new HeadlessHost(contentRoot: BenchContent.Root, writeLogFile: false);
            GameWorld.Install(host.World);
            for (var i = 0; i < Entries; i++)
            {
                Profile.Items.Add("Skin_" + i.ToString(CultureInfo.InvariantCulture));
                Profile.SetString("key." + i.ToString(CultureInfo.InvariantCulture), "value number " + i.ToString(CultureInfo.InvariantCulture));
            }
            Profile.EarnCoins(123456, "bench", "seed");

            // Warm up both paths (JIT, contract caches).
            for (var i = 0; i < 20; i++)
            {
                Profile.Save();
                Load();
            }

            var save = Stopwatch.StartNew();
            for (var i = 0; i < Rounds; i++) Profile.Save();
            save.Stop();

            var load = Stopwatch.StartNew();
            for (var i = 0; i < Rounds; i++) Load();
            load.Stop();

            var bytes = new FileInfo(SettingsEx.ObjectFilePath(Profile.DataKey)).Length;
            var c = CultureInfo.InvariantCulture;
            output.WriteLine(string.Format(c, "profile_save_200_items_200_values: {0:F3} ms", save.Elapsed.TotalMilliseconds / Rounds));
            output.WriteLine(string.Format(c, "profile_load_200_items_200_values: {0:F3} ms", load.Elapsed.TotalMilliseconds / Rounds));
            output.WriteLine(string.Format(c, "profile_file_size: {0} bytes", bytes));
        }
        finally
        {
            // Restored even when Load throws, because the setting is static and would outlive this
            // benchmark.
            Log.ConsoleEnabled = true;
        }
    }

    private static void Load()
    {
        var task = Profile.Load();
        // The caller's stopwatch covers synchronous work only, so a task still running here would
        // go partly untimed. A faulted or cancelled task fails this test too.
        if (!task.IsCompletedSuccessfully) throw new InvalidOperationException("Loading the profile did not finish at once.");
        // Run added Skin_0 to Skin_199, so exactly 200 must be present; extra items fail as well
        // as missing ones.
        if (Profile.Data.items.Count != Entries) throw new InvalidOperationException("The profile did not load back whole.");
    }
}
