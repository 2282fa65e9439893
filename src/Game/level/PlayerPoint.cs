using Engine.Core;

namespace Drovane;

/// <summary>A cover point of the player: where the character stands and faces while in cover.</summary>
public class PlayerPoint : Component
{
    public CoverType coverType = CoverType.Down;
}
