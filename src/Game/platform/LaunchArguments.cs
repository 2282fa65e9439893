namespace Halvix;

/// <summary>
/// What the executable tells the game about how it was started: the data of the notification it was opened from,
/// and how to start it again to show a reminder after it has quit. Set after the game is installed; a new world
/// forgets both.
/// </summary>
public static class LaunchArguments
{
    static LaunchArguments()
    {
        GameWorld.RegisterReset(static () =>
        {
            NotificationData = null;
            ReminderCommand = null;
        });
    }

    /// <summary>The data the notification carried that opened the game; none when it was opened otherwise.</summary>
    public static string? NotificationData { get; set; }

    /// <summary>
    /// The program and its first arguments that show one reminder and open the game when it is clicked; the
    /// reminder's data follows as the last argument. None where the program cannot be started again (tests, tools).
    /// </summary>
    public static IReadOnlyList<string>? ReminderCommand { get; set; }
}
