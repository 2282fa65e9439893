using Engine.Core;

namespace Drovane;

/// <summary>A place an enemy enters from; it walks from here to its enemy point.</summary>
public class EnemySpawner : Component
{
}
