using Infrastructure;

namespace Game.Tests.Services;

/// <summary>An analytics back end that keeps what it is given; its fetch answers as told.</summary>
internal sealed class RecordingAnalytics : Analytics.IAnalytics
{
    public readonly List<(string Providers, string Name, string Json)> Events = new();
    public readonly Dictionary<string, string> Properties = new();
    public readonly Dictionary<string, object> Values = new();
    public int Fetches;
    public bool FetchSucceeds = true;

    /// <summary>Runs inside every LogEvent, as a back end that logs or sends from its own code would.</summary>
    public Action<string>? DuringLogEvent;

    public IEnumerable<string> Names => Events.Select(static e => e.Name);

    public void SetUserProperty(string key, string value) => Properties[key] = value;

    public void FetchRemoteConfig(Action<bool> onReceived)
    {
        Fetches++;
        onReceived(FetchSucceeds);
    }

    public float GetRemoteConfigValue(string key, float defaulValue) => Values.TryGetValue(key, out var v) ? Convert.ToSingle(v, System.Globalization.CultureInfo.InvariantCulture) : defaulValue;
    public int GetRemoteConfigValue(string key, int defaulValue) => Values.TryGetValue(key, out var v) ? Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture) : defaulValue;
    public string GetRemoteConfigValue(string key, string defaulValue) => Values.TryGetValue(key, out var v) ? (string)v : defaulValue;

    public void LogEvent(string providers, string eventName, string jsonParams)
    {
        Events.Add((providers, eventName, jsonParams));
        DuringLogEvent?.Invoke(eventName);
    }
}
