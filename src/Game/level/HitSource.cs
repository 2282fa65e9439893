namespace Drovane;

/// <summary>What last hurt the player's character, so the lose screen can speak to how the level was lost.</summary>
public enum HitSource
{
    Unknown = 0,
    Soldier = 1,
    Bomber = 2,
    Tank = 3,
    Explosion = 4,
}
