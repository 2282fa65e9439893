/*
 * Parses the command line and finds the content folder, then either plays one seed in this
 * process, when a child seed is given, or hands the whole run to BalanceRun. Bad arguments or a
 * missing content folder exit with code 2, help with 0.
 */
using Balance;

BalanceOptions options;
try
{
    options = BalanceOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(BalanceOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(BalanceOptions.Usage);
    return 0;
}

var content = options.ContentRoot ?? RepositoryContent();
if (content is null || !Directory.Exists(content))
{
    Console.Error.WriteLine(content is null
        ? "No content folder found above " + AppContext.BaseDirectory + "; name one with --content DIR."
        : "No content folder at " + content + ".");
    return 2;
}

if (options.ChildSeed is { } childSeed)
    return SeedPlayer.Run(childSeed, options.FirstLevel, options.LastLevel, options.MaxAttempts, Path.GetFullPath(content), options.DataDir!, Console.Out);

return await BalanceRun.RunAsync(options, Path.GetFullPath(content));

static string? RepositoryContent()
{
    // Climbs to the nearest ancestor holding Game.slnx; running past the drive's root gives null.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return Path.Combine(dir.FullName, "content");
    return null;
}
