using System.Numerics;
using Engine.Core;
using Halvix;

namespace Drovane;

/// <summary>One award of score and where in the world it was earned.</summary>
public readonly record struct ScoreAward(Vector3 From, int Amount);

/// <summary>
/// Score feedback: every award starts a fly-in from where it was earned. The flight itself is only visual and
/// belongs to the score counter on screen; whoever draws it listens here.
/// </summary>
public static class ScoreFlyIn
{
    public static readonly Subscribers<ScoreAward> OnFlyIn = new();

    static ScoreFlyIn()
    {
        GameWorld.RegisterReset(static () => OnFlyIn.Clear());
    }

    /// <summary>Nothing flies for 0.</summary>
    public static void Start(Vector3 from, int amount)
    {
        if (amount == 0) return;
        OnFlyIn.Raise(new ScoreAward(from, amount), "[Score] fly-in");
    }
}
