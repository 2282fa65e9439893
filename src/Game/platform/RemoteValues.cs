namespace Halvix;

/// <summary>Where remote configuration values come from; none until an analytics back end provides them.</summary>
public interface IRemoteValues
{
    bool TryGetInt(string key, out int value);
}

/// <summary>Reads remote configuration values, each with a default for when no value arrived.</summary>
public static class RemoteValues
{
    public static IRemoteValues? Source { get; set; }

    static RemoteValues()
    {
        GameWorld.RegisterReset(static () => Source = null);
    }

    public static int GetInt(string key, int defaultValue) =>
        Source is not null && Source.TryGetInt(key, out var value) ? value : defaultValue;
}
