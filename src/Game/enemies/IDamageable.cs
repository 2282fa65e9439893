using System.Numerics;

namespace Drovane;

/// <summary>Something a bullet or a blast can hurt: every mortal, and the crates.</summary>
public interface IDamageable
{
    /// <summary>Hit by a bullet; the bullet carries its damage value.</summary>
    void Damage(Bullet bullet);

    void Damage(float damageValue);

    /// <summary>Blast damage with a push away from a world point.</summary>
    void Damage(float damageValue, float throwForce, Vector3 centerOfExplosion);
}

/// <summary>A per-hit reaction carried by a target; the target decides which ones a hit runs.</summary>
public interface IModifer
{
    void Execute();
}

public interface IPullable
{
    void Pull(Vector3 toward, float forceMagnitude);

    void Push(Vector3 toward, float forceMagnitude);
}

public interface IElectrocuted
{
    void Electrocute();
}

public interface IFloatable
{
    void Float();
}
