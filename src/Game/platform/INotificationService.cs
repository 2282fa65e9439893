namespace Halvix;

/// <summary>A notification channel: its identifier, its name and description, and its importance (4 is high).</summary>
public readonly record struct NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>One notification to show at a time: its channel, title, text, icon and the data it carries back when it opens the game.</summary>
public sealed record LocalNotification(string ChannelId, string Title, string Text, DateTime FireTimeUtc, string LargeIcon, string IntentData);

/// <summary>The platform's notification service, as the local notifications use it.</summary>
public interface INotificationService
{
    /// <summary>The data of the notification the game was opened from; none when it was opened otherwise.</summary>
    string? LaunchIntentData { get; }

    /// <summary>Withdraws every notification still to come.</summary>
    void CancelAll();

    void RegisterChannel(NotificationChannel channel);

    void Send(LocalNotification notification);

    /// <summary>Every frame: shows what has fallen due while the game runs in the background.</summary>
    void Update(DateTime utcNow);

    /// <summary>The game quits: what is still to come outlives it when <paramref name="keepAfterQuit"/>, else it is dropped.</summary>
    void Quit(bool keepAfterQuit, DateTime utcNow);
}
