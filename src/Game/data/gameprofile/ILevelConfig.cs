namespace Drovane;

/// <summary>What the play record needs of a level's configuration: the name of its asset.</summary>
public interface ILevelConfig
{
    string Name { get; }
}
