using System.Collections;
using Engine.Routines;

namespace Drovane;

/// <summary>
/// A gun's firing loop at intervals, one step a frame: when the time since the last shot reaches the interval (plus
/// any first delay) and no reload runs, shoot, reloading an empty magazine before or after. A step keeps nothing
/// from the one before, so the gun keeps one and starts it again at each lean-out instead of making a routine body
/// and a delegate every time.
/// </summary>
public sealed class IntervalShooting : IEnumerable<Wait>, IEnumerator<Wait>
{
    private readonly WeaponBase weapon;
    private readonly Action shoot;

    public IntervalShooting(WeaponBase weapon, Action shoot)
    {
        this.weapon = weapon;
        this.shoot = shoot;
    }

    public Wait Current => Wait.NextFrame;

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        var w = weapon;
        if (w.timer >= w.shootingTime + w.firstShootingDelay && !w.reloading)
        {
            w.firstShootingDelay = 0f;
            w.timer = 0f;
            if (w.currentMag <= 0) w.StartReloading();
            else
            {
                shoot();
                if (w.currentMag <= 0) w.StartReloading();
            }
        }
        return true;
    }

    public IEnumerator<Wait> GetEnumerator() => this;

    IEnumerator IEnumerable.GetEnumerator() => this;

    public void Reset() { }

    public void Dispose() { }
}
