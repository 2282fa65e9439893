namespace Engine.Input;

/// <summary>
/// Finds the clicks a polled button state misses: a press and a release that both arrive between two polls leave the
/// button up at both. A backend that also hears the system's raw button events (in order, though possibly a frame
/// apart from its polled state) feeds both in once a frame and learns whether such a click happened.
/// </summary>
public sealed class SubFrameClicks
{
    private int presses;
    private int releases;

    /// <summary>
    /// One frame: the raw presses and releases heard since the last call, and the polled state now and at the last
    /// call. True when a whole click went by unseen by the poll.
    /// </summary>
    public bool Update(int rawPresses, int rawReleases, bool held, bool wasHeld)
    {
        presses += Math.Max(rawPresses, 0);
        releases += Math.Max(rawReleases, 0);
        // Presses and releases the poll saw for itself.
        if (held && !wasHeld) presses = Math.Max(presses - 1, 0);
        if (!held && wasHeld) releases = Math.Max(releases - 1, 0);
        if (held || wasHeld) return false;

        var tapped = presses > 0 && releases > 0;
        if (tapped)
        {
            presses--;
            releases--;
        }
        // Up at both polls: at most a press whose release is still on its way stays pending.
        if (presses > releases)
        {
            presses = 1;
            releases = 0;
        }
        else
        {
            presses = releases = 0;
        }
        return tapped;
    }

    /// <summary>Forgets what was heard (the pointer left the window, the window lost focus).</summary>
    public void Reset() => presses = releases = 0;
}
