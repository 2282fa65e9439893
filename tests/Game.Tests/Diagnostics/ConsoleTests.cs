/*
 * Exercises the game's console through a GameHarness: its visibility in debug mode, its line list,
 * its frame counter, its commands and its log saving. Tests that need the live console call Boot,
 * while those of text splitting and command parsing build the harness with boot: false and call
 * Console's static members directly. Logged lines wait in a queue that empties as the game steps,
 * so a test runs Drain before it reads Console.Lines; Console.AddToLog skips that queue. Lines,
 * commands and ConsoleTestCommands.Calls are static, so tests count from a known state, by
 * clearing them or by remembering a starting count.
 */
using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Game.Tests.Harness;
using Halvix;
using Config = Infrastructure.Config;
using Console = Halvix.Console;

namespace Game.Tests.Diagnostics;

public class ConsoleTests
{
    /// <summary>Boots the game, with debug mode stored on beforehand when asked, to the first screen.</summary>
    private static GameHarness Boot(bool debugMode, string? dataRoot = null)
    {
        // The setting is written before the scene loads, so the start-up code already finds it.
        // With debugMode false nothing is stored, and the game starts on its default.
        var game = new GameHarness(dataRoot, beforeSceneLoad: w => { if (debugMode) w.Settings.SetInt(Config.DebugModeKey, 1); });
        game.BootToFirstScreen();
        return game;
    }

    /// <summary>Steps until every queued line is shown (one moves every third frame).</summary>
    private static void Drain(GameHarness game) =>
        Assert.True(game.StepUntil(static () => Console.QueuedLines == 0, 6000), "the console's queue never emptied");

    /// <summary>
    /// Takes the newest line that contains the text, or null when none does. Callers that expect
    /// the line use the null-forgiving operator or assert first.
    /// </summary>
    private static Console.LogText? Shown(string text) => Console.Lines.LastOrDefault(l => l.text.Contains(text, StringComparison.Ordinal));

    // ---- debug mode ----

    [Fact]
    public void The_console_exists_only_in_debug_mode_and_the_back_quote_opens_it_only_then()
    {
        using var game = Boot(debugMode: false);
        Assert.False(Console.Enabled);
        game.Host.Input.TapKey(Key.Backquote);
        game.Step(2);
        Assert.False(Console.Enabled);
        // Assigning true is refused rather than thrown on: the property stays false and the
        // refusal is logged.
        Console.Enabled = true;
        Assert.False(Console.Enabled);
        Assert.True(game.Logged("The console opens only in debug mode."));

        // The settings popup's access code switches debug mode on: the console opens over the game at once.
        var settings = GameManager.OpenPopup<Popup_Settings>()!;
        game.Step(2);
        // No step runs between the code and the checks below, so the console must be created and
        // opened within this call, not on a later frame.
        settings.CheckCode(MenuPopupsConfig.Instance.debugModeCode);
        var console = Console.Instance;
        Assert.NotNull(console);
        Assert.True(console.IsOpen);
        Assert.True(game.World.IsPersistent(console.Owner));

        // The same key that did nothing without debug mode now closes the open console, and the
        // button that reopens it becomes active in its place.
        game.Host.Input.TapKey(Key.Backquote);
        game.Step();
        game.Step();
        Assert.False(console.IsOpen);
        Assert.True(console.openButton!.Owner.ActiveSelf);

        // Emptying the queue first means that no waiting line is left out of the count taken
        // below.
        Drain(game);
        Config.DebugMode = false;
        Assert.False(Console.Enabled);
        Assert.True(console.IsDestroyed);

        // Switched on again, the new console shows the lines the last one had.
        var kept = Console.Lines.Count;
        // Guards the index kept - 1 below, which would be -1 for an empty list.
        Assert.True(kept > 0);
        Config.DebugMode = true;
        Assert.True(Console.Instance!.IsOpen);
        game.Step(2);
        Assert.True(Console.Lines.Count >= kept);
        // The pattern also fails on a null visual. The last kept line must therefore own a live
        // text object, not one left over from the destroyed console.
        Assert.True(Console.Lines[kept - 1].visual is { IsDestroyed: false });
    }

    /// <summary>
    /// Debug mode that was stored earlier creates the console closed, unlike the access code, which
    /// opens it at once. The start line passes through the queue like other log lines, hence the
    /// Drain before it is looked up.
    /// </summary>
    [Fact]
    public void Stored_debug_mode_makes_the_console_at_start_folded_away_with_the_start_line_in_green()
    {
        using var game = Boot(debugMode: true);
        var console = Console.Instance;
        Assert.NotNull(console);
        Assert.False(console.IsOpen);
        Drain(game);
        var start = Shown("Start Version " + DeviceInfo.AppVersion + " on ");
        Assert.NotNull(start);
        Assert.Equal(Console.Green, start.color);
        // The salted identifier only, never the platform's own.
        Assert.Contains(Console.DisplayDeviceID, start.text, StringComparison.Ordinal);
        Assert.DoesNotContain(DeviceInfo.DeviceUniqueIdentifier, start.text, StringComparison.Ordinal);
        // Checks the whole list, not just the start line, so an identifier logged by any other
        // start-up step would fail here too.
        Assert.DoesNotContain(Console.Lines, l => l.text.Contains(Core.BaseDeviceId, StringComparison.Ordinal));

        console.SetOpen(true);
        game.Step(2);
        Assert.Equal("Ver: " + DeviceInfo.AppVersion + "\nId: " + Console.DisplayDeviceID, console.infoLabel!.Text);
        Assert.StartsWith("GPU Memory: ", console.systemInfo!.Text, StringComparison.Ordinal);
        Assert.Contains("\nTotalUnusedReservedMemory:", console.systemInfo.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_identifier_shows_in_groups_of_four()
    {
        // Spaces go between groups and never at the end: 32 characters give eight groups and seven
        // spaces. A remainder forms a short last group, as in "abcdef", and text under four
        // characters comes back unchanged.
        Assert.Equal("0a1b 2c3d 4e5f 6a7b 8c9d 0e1f 2a3b 4c5d", Console.GroupByFour("0a1b2c3d4e5f6a7b8c9d0e1f2a3b4c5d"));
        Assert.Equal("abcd ef", Console.GroupByFour("abcdef"));
        Assert.Equal("abc", Console.GroupByFour("abc"));
    }

    // ---- lines ----

    [Fact]
    public void Lines_are_coloured_by_severity_and_repeats_fold_into_one_counted_line()
    {
        using var game = Boot(debugMode: true);
        Drain(game);
        Log.Info("[Test] plain");
        // Five identical warnings in a row must end as one line whose repeated value is 5. It
        // counts all arrivals, the first included, and the "(5) " prefix shows in VisualText.
        for (var i = 0; i < 5; i++) Log.Warning("[Test] the same warning");
        Log.Error("[Test] broken");
        // The exception is really thrown and caught, so that it carries a stack trace. The shown
        // text must then span more than one line.
        try { throw new InvalidOperationException("thrown"); }
        catch (InvalidOperationException e) { Log.Exception(e, "[Test] caught"); }
        Drain(game);

        Assert.Equal(Console.White, Shown("[Test] plain")!.color);
        var warning = Shown("[Test] the same warning")!;
        Assert.Equal(5, warning.repeated);
        Assert.Equal(Console.Yellow, warning.color);
        Assert.StartsWith("(5) [Test] the same warning", warning.VisualText, StringComparison.Ordinal);
        Assert.Single(Console.Lines, l => l.text.Contains("[Test] the same warning", StringComparison.Ordinal));
        Assert.Equal(Console.Red, Shown("[Test] broken")!.color);
        var exception = Shown("[Test] caught")!;
        Assert.Equal(Console.Red, exception.color);
        Assert.Contains('\n', exception.text);
    }

    /// <summary>
    /// The pieces are cut from the end: 40000 characters leave 40000 - 2 * 15000 = 10000 for the
    /// first piece, and the two after it are full. Without a boot no start-up lines are present, so
    /// the list holds just these three.
    /// </summary>
    [Fact]
    public void A_long_entry_is_cut_into_pieces_of_the_longest_length_the_last_ones_full()
    {
        using var game = new GameHarness(boot: false);
        Assert.Equal(Console.DefaultMaxTextLength, Console.MaxTextLength);
        Assert.Equal(Console.LowMemoryMaxTextLength, Console.MaxTextLengthFor(999));
        // The limit is inclusive: 1000 already gets the default length, while 999 still gets the
        // shorter one.
        Assert.Equal(Console.DefaultMaxTextLength, Console.MaxTextLengthFor(1000));

        // The repeating alphabet makes a lost, doubled or swapped piece visible when the pieces
        // are joined again.
        var text = string.Concat(Enumerable.Range(0, 40000).Select(static i => (char)('a' + i % 26)));
        Console.AddToLog(text, Console.White);
        Assert.Equal([10000, 15000, 15000], Console.Lines.Select(static l => l.text.Length));
        Assert.Equal(text, string.Concat(Console.Lines.Select(static l => l.text)));
    }

    [Fact]
    public void Lines_from_another_thread_wait_in_a_bounded_queue_and_the_dropped_ones_are_counted()
    {
        using var game = Boot(debugMode: true);
        Drain(game);
        const int extra = 17;
        // Sends more than twice what the queue can hold, so that some lines are dropped even while
        // the main thread takes lines. The number in each message keeps neighbours different;
        // equal lines would fold into one and spoil the count below.
        var flood = new Thread(static () =>
        {
            for (var i = 0; i < 2 * Console.MaxQueuedLines + extra; i++) Log.Info("[Flood] line " + i);
        });
        flood.Start();
        // The main thread keeps taking lines while the other thread writes.
        while (flood.IsAlive) game.Step();
        flood.Join();
        // Checked before draining, while the queue may still be full.
        Assert.True(Console.QueuedLines <= Console.MaxQueuedLines);

        Drain(game);

        var counts = Console.Lines.Where(static l => l.text.EndsWith("older lines dropped: too many arrived at once)", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(counts);
        Assert.All(counts, static l => Assert.Equal(Console.Yellow, l.color));
        // Reads the number between the opening bracket and the first space, so a line starting
        // "(17 older" adds 17. Drops may be reported in several lines, which is why they are
        // summed.
        var dropped = counts.Sum(static l => int.Parse(l.text[1..l.text.IndexOf(' ', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture));
        var arrived = Console.Lines.Where(static l => l.text.StartsWith("[Flood] ", StringComparison.Ordinal)).ToList();
        // Every line is shown or counted as dropped, and the oldest are the ones lost: the newest arrives last.
        Assert.Equal(2 * Console.MaxQueuedLines + extra, arrived.Count + dropped);
        Assert.Equal("[Flood] line " + (2 * Console.MaxQueuedLines + extra - 1), arrived[^1].text);
    }

    [Fact]
    public void Only_the_lines_in_view_have_text_objects_and_the_view_follows_the_bottom()
    {
        using var game = Boot(debugMode: true);
        var console = Console.Instance!;
        console.SetOpen(true);
        Drain(game);
        console.ClearLines();
        for (var i = 0; i < 500; i++) Console.AddToLog("line " + i, Console.White);
        game.Step(2);
        var content = console.scrollbox!.Content!;
        var view = console.scrollbox.Viewport ?? console.scrollbox.Rect;
        var lineHeight = Console.Lines[0].height;
        Assert.True(lineHeight > 0f);
        Assert.Equal(Console.ContentHeight, content.SizeDelta.Y, 0.01f);
        Assert.InRange(Console.LinesWithText, 1, (int)(view.Height / lineHeight) + 2);
        Assert.NotNull(Console.Lines[^1].visual);
        Assert.Null(Console.Lines[0].visual);
        Assert.Equal("line 499", Console.Lines[^1].visual!.Text);

        // Scrolled to the top, the first lines have text and the last none.
        console.scrollbox.NormalizedPosition = new Vector2(0f, 1f);
        game.Step(2);
        Assert.NotNull(Console.Lines[0].visual);
        Assert.Null(Console.Lines[^1].visual);
        // A new line does not pull a reader away from the top.
        Console.AddToLog("line 500", Console.White);
        game.Step(2);
        Assert.NotNull(Console.Lines[0].visual);

        // Folded away, no line has a text object; clearing empties the list.
        console.SetOpen(false);
        // Read without a step in between, so closing the console must release the text objects at
        // once. The lines themselves stay until ClearLines.
        Assert.Equal(0, Console.LinesWithText);
        console.SetOpen(true);
        console.ClearLines();
        game.Step(2);
        Assert.Empty(Console.Lines);
        // An empty list still leaves the content with a height of 10, not 0.
        Assert.Equal(10f, content.SizeDelta.Y);
    }

    /// <summary>
    /// Colours are passed by name because attribute arguments must be constants. The switch below
    /// turns the name into the console's colour, and a name other than green or red means yellow.
    /// </summary>
    [Theory]
    [InlineData(60.0, 60f, "green")]
    [InlineData(20.0, 20f, "yellow")]
    [InlineData(8.0, 8f, "red")]
    public void The_frame_counter_shows_frames_over_time_in_its_colour(double framesPerSecond, float shown, string colour)
    {
        using var game = Boot(debugMode: true);
        var console = Console.Instance!;
        console.SetOpen(true);
        // Runs three seconds of frames plus two, 182 at 60 frames per second, so the counter has
        // had time to settle on the tested rate.
        for (var i = 0; i < 3 * (int)framesPerSecond + 2; i++)
        {
            // Adds just the difference between the wanted frame time and FrameSeconds, because the
            // step that follows accounts for FrameSeconds itself. At 20 frames per second the two
            // together make 0.05 seconds.
            game.Host.Clock.Advance(1.0 / framesPerSecond - game.Host.Clock.FrameSeconds);
            game.Step();
        }
        Assert.Equal(shown, Console.LastFps, 0.5f);
        Assert.Equal(colour switch { "green" => Console.Green, "red" => Console.Red, _ => Console.Yellow }, console.fpsLabel!.Color);
        Assert.StartsWith("FPS:\n", console.fpsLabel.Text, StringComparison.Ordinal);
    }

    // ---- commands ----

    public static TheoryData<string, string[], string, bool> Commands => new()
    {
        { "TEST sum 3 2.5", ["sum 3 2.5"], "", false },
        { "test say TRUE hello", ["say True hello"], "", false },
        { "test say false hello", ["say False hello"], "", false },
        { "test ping and more words", ["ping"], "", false },
        { "test sum 3", [], "Mismatched parameters!\ntest sum count:int scale:float", true },
        { "test sum 3 2.5 9", [], "Mismatched parameters!\ntest sum count:int scale:float", true },
        { "test sum abc 2.5", [], "Wrong parameter \"abc\": count takes an int!\ntest sum count:int scale:float", true },
        { "test sum 3 NaN", [], "Wrong parameter \"NaN\": scale takes a float!", true },
        { "test say yes hello", [], "Wrong parameter \"yes\": on takes a bool!\ntest say (on) (word) : says a word", true },
        { "test wide 1.5", [], "Not a type value!", true },
        { "test mine", [], "Function is not static!", true },
        { "test nothing", [], "Command not found!", false },
        { "clear", [], "Nothing to execute!", false },
        { "", [], "Nothing to execute!", false },
    };

    /// <summary>
    /// Runs each row of Commands and compares the recorded calls and the answer. The rows fix some
    /// less obvious rules: case is ignored in the command's name, extra words are accepted by a
    /// command without parameters but refused by one that has them, and NaN is not taken as a
    /// float.
    /// </summary>
    [Theory]
    [MemberData(nameof(Commands))]
    public void Commands_are_read_by_their_parameter_types_and_a_wrong_line_is_one_red_message(string typed, string[] calls, string message, bool red)
    {
        using var game = new GameHarness(boot: false);
        // Without a boot the commands have to be collected by hand, or each row would end as an
        // unknown command.
        Console.CollectCommands();
        ConsoleTestCommands.Calls.Clear();
        // Collecting commands writes log entries of its own, so the test looks only at what comes
        // after this count.
        var before = game.Entries.Count;

        Console.RunCommand(typed);

        Assert.Equal(calls, ConsoleTestCommands.Calls);
        var said = game.Entries.Skip(before).ToList();
        Assert.Equal("Execute: " + typed.Trim(), said[0].Message);
        // An empty message marks a row that must succeed: the echo may be followed by other
        // entries, but by none at warning level or above.
        if (message.Length == 0)
        {
            Assert.DoesNotContain(said, static e => e.Level >= LogLevel.Warning);
            return;
        }
        var answer = Assert.Single(said.Skip(1));
        // Compares the start only, as some rows give just the first part of a longer answer, such
        // as "Not a type value!".
        Assert.StartsWith(message, answer.Message, StringComparison.Ordinal);
        // Wrong parameters and methods that cannot be called are errors. An unknown or incomplete
        // command is answered at information level.
        Assert.Equal(red ? LogLevel.Error : LogLevel.Info, answer.Level);
    }

    [Fact]
    public void Help_in_any_case_lists_every_command_with_its_help_and_a_throwing_command_is_logged()
    {
        using var game = new GameHarness(boot: false);
        Console.CollectCommands();
        Assert.True(game.Logged("Searching in all assemblies for console commands:"));
        Console.RunCommand("HELP");
        var list = game.Messages.Last(static m => m.StartsWith("List of commands:\n", StringComparison.Ordinal));
        foreach (var line in new[]
        {
            "rateus show : Display RateUs window for test.\n",
            "cover change cover:string\n",
            "profile reset : Quit the game, clear all and reset profile data\n",
            "profile display : Display all profile data\n",
            "save log \n", "clear cache \n", "clear data \n", "path data \n", "path cache \n",
            "test sum count:int scale:float\n",
            "test ping : no arguments\n",
        })
            Assert.Contains(line, list, StringComparison.Ordinal);
        // The engine's and the runtime's libraries are not searched; each command is found once.
        Assert.Equal(Console.Methods.Count, Console.Methods.Select(static m => m.space + " " + m.name).Distinct().Count());
        Assert.All(Console.Methods, static m => Assert.DoesNotContain("Engine", m.info.DeclaringType!.Assembly.GetName().Name!, StringComparison.Ordinal));

        // The command's exception must be caught inside RunCommand and logged; if it escaped, this
        // call would fail the test.
        Console.RunCommand("test boom");
        var failure = game.Entries.Last(static e => e.Level == LogLevel.Exception);
        Assert.Contains("test boom", failure.Message, StringComparison.Ordinal);
        Assert.Contains("boom", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_commands_help_says_so()
    {
        // CollectCommands is left out on purpose here, so help finds an empty list.
        using var game = new GameHarness(boot: false);
        Console.RunCommand("help");
        Assert.True(game.Logged("No command founded!"));
    }

    [Fact]
    public void Destructive_commands_run_only_after_a_yes_in_the_confirm_popup()
    {
        using var game = Boot(debugMode: true);
        var console = Console.Instance!;
        console.SetOpen(true);
        // A marker that reads as 0 once the settings are wiped, which tells whether a command
        // really ran.
        game.World.Settings.SetInt("Test.Kept", 7);
        var profileFile = SettingsEx.ObjectFilePath("Profile.Data");
        Assert.True(File.Exists(profileFile));

        // Answers no to each command in turn. The expected fragment shows that the popup asks
        // about this command and not about another one.
        foreach (var (typed, question) in new[] { ("clear data", "saved file"), ("clear cache", "stored setting"), ("profile reset", "fresh profile") })
        {
            Console.RunCommand(typed);
            var ask = Assert.IsType<Popup_Confirm>(GameManager.CurrentPopup);
            Assert.Contains(question, ask.descLabel!.Text, StringComparison.Ordinal);
            // The console steps aside while it asks.
            Assert.False(console.IsOpen);
            game.Step(30);
            ask.Close(false);
            Assert.True(game.Logged("Cancelled: " + typed));
            // The console must come back within Close, as no step has run since the answer.
            Assert.True(console.IsOpen);
            game.Step(30);
        }
        Assert.Equal(7, game.World.Settings.GetInt("Test.Kept", 0));
        Assert.True(File.Exists(profileFile));
        Assert.False(game.World.QuitRequested);

        Console.RunCommand("clear data");
        ((Popup_Confirm)GameManager.CurrentPopup!).Close(true);
        Assert.Equal(0, game.World.Settings.GetInt("Test.Kept", 0));
        Assert.False(File.Exists(profileFile));
        // Confirming "clear data" also clears the cache: both messages are logged, and the marker
        // setting goes along with the profile file.
        Assert.True(game.Logged("Cache Cleared"));
        Assert.True(game.Logged("Data Cleared"));
        game.Step(30);

        Console.RunCommand("profile reset");
        ((Popup_Confirm)GameManager.CurrentPopup!).Close(true);
        Assert.True(game.World.QuitRequested);
        // The file was deleted by "clear data" above, so its presence shows that the reset wrote a
        // new profile as well as asking the game to quit.
        Assert.True(File.Exists(profileFile));
    }

    [Fact]
    public void Typed_commands_run_from_the_field_and_the_arrow_keys_bring_them_back()
    {
        using var game = Boot(debugMode: true);
        var console = Console.Instance!;
        console.SetOpen(true);
        game.Step();
        var field = console.userInput!;
        field.Focus();
        // The back quote also toggles the console, so it must not end up in the field: the text
        // checked below lacks it.
        game.Host.Input.Type("profile display`");
        game.Step();
        game.Step();
        Assert.Equal("profile display", field.Text);
        game.Host.Input.TapKey(Key.Enter);
        game.Step();
        game.Step(2);
        Assert.True(game.Logged("Execute: profile display"));
        Assert.True(game.Logged("[Profile] {"));
        // Running the command empties the field but keeps the focus, so the next command can be
        // typed straight away.
        Assert.Equal(string.Empty, field.Text);
        Assert.True(field.IsFocused);

        // Up recalls the last command. Down then moves past the newest entry and gives an empty
        // field again.
        game.Host.Input.TapKey(Key.Up);
        game.Step();
        game.Step();
        Assert.Equal("profile display", field.Text);
        game.Host.Input.TapKey(Key.Down);
        game.Step();
        game.Step();
        Assert.Equal(string.Empty, field.Text);

        // A command that brings up a popup folds the console away so the popup can be seen.
        Console.RunCommand("rateus show");
        Assert.IsType<Popup_RateUs>(GameManager.CurrentPopup);
        Assert.False(console.IsOpen);
    }

    [Fact]
    public void Saving_the_log_writes_the_shown_lines_to_the_cache_and_hands_the_file_to_the_share_seam()
    {
        using var game = Boot(debugMode: true);
        var sharing = new RecordingSharing();
        // Replaces the static sharing hook before saving, so the call is recorded here instead of
        // reaching the platform.
        Console.LogSharing = sharing;
        Drain(game);
        for (var i = 0; i < 3; i++) Log.Warning("[Test] twice or more");
        // Puts the raw identifier into a log message, so the file check below has something to
        // catch.
        Log.Info("[Test] secret " + Core.BaseDeviceId);
        Drain(game);

        var path = Console.SaveLog();
        Assert.NotNull(path);
        Assert.Equal(Path.GetFullPath(game.World.Data!.CachePath), Path.GetDirectoryName(path));
        Assert.Matches(@"^log\d+\.txt$", Path.GetFileName(path));
        var text = File.ReadAllText(path);
        Assert.Contains("(3) [Test] twice or more\r\n", text, StringComparison.Ordinal);
        Assert.DoesNotContain(Core.BaseDeviceId, text, StringComparison.Ordinal);
        // With each "\r\n" pair removed, no single "\n" may remain. This covers line breaks inside
        // an entry as well as those between entries.
        Assert.DoesNotContain("\n", text.Replace("\r\n", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Equal([(path, DeviceInfo.ProductName + " " + DeviceInfo.AppVersion)], sharing.Shared);
        Assert.True(game.Logged("Saved to " + path));

        // A share that fails changes nothing: the file stays saved.
        Console.LogSharing = new FailingSharing();
        Assert.NotNull(Console.SaveLog());
    }

    private sealed class RecordingSharing : ILogSharing
    {
        public readonly List<(string Path, string Title)> Shared = new();
        public void ShareLog(string path, string title) => Shared.Add((path, title));
    }

    private sealed class FailingSharing : ILogSharing
    {
        public void ShareLog(string path, string title) => throw new IOException("no share sheet");
    }
}
