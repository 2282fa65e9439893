namespace Drovane;

public abstract partial class WeaponBase
{
    /// <summary>The weapon types; the text form names weapon templates, analytics parameters and log lines.</summary>
    public enum Type
    {
        Pistol = 0,
        Blaster = 1,
        Horizontal = 2,
        Shotgun = 3,
        Rocket = 4,
    }
}
