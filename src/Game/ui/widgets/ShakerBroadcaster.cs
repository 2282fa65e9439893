namespace Halvix.Widgets;

/// <summary>Starts every shaker at once, or, with a <see cref="targetTag"/>, those whose object carries it.</summary>
public class ShakerBroadcaster : Base
{
    public string targetTag = string.Empty;

    public void ShakeAll(float seconds) => ShakerBase.ShakeAll(seconds, string.IsNullOrEmpty(targetTag) ? null : targetTag);
}
