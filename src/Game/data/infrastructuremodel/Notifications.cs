namespace Infrastructure.Model;

/// <summary>The local notification texts and their timing.</summary>
public class Notifications
{
    /// <summary>A version number of the set; a replacement is accepted only when it is above 0.</summary>
    public int notifications;

    public List<Item> items = new();

    public enum Mode
    {
        QuitDelay = 0,
        DailyDelay = 1,
    }

    public class Item
    {
        public Mode mode = Mode.QuitDelay;
        public int delaySeconds = 86400;
        public List<string> texts = new();
    }
}
