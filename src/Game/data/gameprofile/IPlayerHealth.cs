namespace Drovane;

/// <summary>What the play record needs of the player's character: its current health.</summary>
public interface IPlayerHealth
{
    float CurrentHealth { get; }
}
