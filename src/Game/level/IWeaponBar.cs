namespace Drovane;

/// <summary>The weapon bar of the playing screen, as the playing screen sets it up in a campaign level.</summary>
public interface IWeaponBar
{
    void Setup();
}
