using System.Globalization;

namespace Desktop;

/// <summary>The executable's flags. Unknown flags are an error, so a typo never runs the wrong thing.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means the flag was not given; a stored value is at least 1, because Parse rejects less.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataDir { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>
    /// Nullable so that 0 and negative numbers stay usable as seeds, with null alone meaning that
    /// none was given.
    /// </summary>
    public int? Seed { get; private set; }
    public bool Stats { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// The default equals a value the user may type, so only LevelGiven tells "--level 1" from no
    /// flag at all.
    /// </summary>
    public int Level { get; private set; } = 1;

    /// <summary>Whether --level was given (with --autoplay it moves the campaign there).</summary>
    public bool LevelGiven { get; private set; }

    /// <summary>With --scene level: lean out and keep the crosshair on the nearest enemy, for window checks.</summary>
    public bool Aim { get; private set; }
    public bool Help { get; private set; }

    /// <summary>The data of the reminder the game is opened from (given by the reminder itself).</summary>
    public string? Notification { get; private set; }

    /// <summary>Shows this reminder and, when it is clicked, opens the game; nothing else runs (a desktop timer gives it).</summary>
    public string? Reminder { get; private set; }
    /// <summary>The language to play in (a code of the language tables: en, fa), stored as the player's choice.</summary>
    public string? Language { get; private set; }

    /// <summary>Check the content in full even when it is unchanged since a check that passed.</summary>
    public bool CheckContent { get; private set; }

    /// <summary>With --autoplay: end the run once the player reaches this point (menu, fight, win, lose).</summary>
    public string? AutoplayUntil { get; private set; }

    public static readonly string[] AutoplayMilestones = ["menu", "fight", "win", "lose", "reward", "switch", "incoming"];

    public const string Usage = """
        Usage: Desktop [options]
          --headless            no window, no sound device; fixed frame time of 1/60 s
          --frames N            quit after N frames (exit code 0; non-zero after an unhandled error)
          --screenshot PATH     write a PNG of the last frame before quitting (window only)
          --data-dir DIR        settings, profile and logs live here
          --autoplay            a built-in player drives the game through the pointer; prints
                                "autoplay: level N won|lost after S s" for each finished level
          --autoplay-until WHAT with --autoplay: end the run when the player reaches WHAT
                                (menu, fight, win: the win screen after its count, lose: plays to lose,
                                switch: a weapon chosen on the bar, incoming: leans out without shooting until an
                                enemy tracer is about to hit)
          --seed N              seeds every random generator, for repeatable runs
          --stats               print frame-time and allocation figures at exit, and how long the start
                                took to the main menu
          --check-content       check every content file at start even when the content is unchanged since
                                a check that passed (that check is otherwise skipped)
          --scene NAME          start in a named scene instead of the game
                                (gallery: 3D shapes, props, a figure and the UI widgets;
                                ragdolls: figures falling as ragdolls; level: a campaign level)
          --level N             with --scene level: which campaign level to stand in (from 1);
                                with --autoplay: the campaign level the run starts at;
                                with --scene arsenal: the weapons' upgrade level (1 to 4)
          --aim                 with --scene level: lean out after a moment and keep the crosshair on the
                                nearest enemy (a scripted hold of the finger)
          --notification DATA   the game is opened from a reminder carrying DATA (the reminder gives it)
          --reminder DATA       show the reminder DATA and open the game when it is clicked (a timer of the
                                desktop's service manager gives it, after the game quit with Reminders on)
          --language CODE       play in this language (en, fa), kept as the choice for later runs
          --help                this text
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            int Number()
            {
                var v = Value();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                    ? n
                    : throw new ArgumentException($"{a} needs a whole number, not '{v}'.");
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--frames":
                    var f = Number();
                    if (f < 1) throw new ArgumentException("--frames needs a number of at least 1.");
                    c.Frames = f;
                    break;
                case "--screenshot":
                    var shot = Value();
                    // Found out only after the whole run otherwise, when the picture cannot be written.
                    if (string.IsNullOrWhiteSpace(shot)) throw new ArgumentException("--screenshot needs a file name; an empty path names none.");
                    c.ScreenshotPath = shot;
                    break;
                case "--data-dir": c.DataDir = Value(); break;
                case "--autoplay": c.Autoplay = true; break;
                case "--autoplay-until":
                    var u = Value();
                    if (!AutoplayMilestones.Contains(u, StringComparer.Ordinal))
                        throw new ArgumentException($"--autoplay-until needs one of {string.Join(", ", AutoplayMilestones)}, not '{u}'.");
                    c.AutoplayUntil = u;
                    break;
                case "--seed": c.Seed = Number(); break;
                case "--stats": c.Stats = true; break;
                case "--check-content": c.CheckContent = true; break;
                case "--scene": c.Scene = Value(); break;
                case "--level":
                    var l = Number();
                    if (l < 1 || l > Infrastructure.Profile.MaxLevel)
                        throw new ArgumentException($"--level needs a level number from 1 to {Infrastructure.Profile.MaxLevel}.");
                    c.Level = l;
                    c.LevelGiven = true;
                    break;
                case "--aim": c.Aim = true; break;
                case "--notification": c.Notification = Value(); break;
                case "--reminder": c.Reminder = Value(); break;
                case "--language": c.Language = Value(); break;
                case "--help" or "-h": c.Help = true; break;
                default: throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        if (c.AutoplayUntil is not null && !c.Autoplay) throw new ArgumentException("--autoplay-until needs --autoplay.");
        return c;
    }
}
