namespace Halvix;

/// <summary>A fixed source of remote values, for tests and tools; normally the analytics back end answers.</summary>
public interface IRemoteValues
{
    bool TryGetInt(string key, out int value);
}

/// <summary>Reads remote configuration values, each with a default for when no value arrived.</summary>
public static class RemoteValues
{
    /// <summary>When set, it answers instead of the analytics back end.</summary>
    public static IRemoteValues? Source { get; set; }

    static RemoteValues()
    {
        GameWorld.RegisterReset(static () => Source = null);
    }

    public static int GetInt(string key, int defaultValue) =>
        Source is not null
            ? Source.TryGetInt(key, out var value) ? value : defaultValue
            : Infrastructure.Analytics.RemoteConfig.Get(key, defaultValue);
}
