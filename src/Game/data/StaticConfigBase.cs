namespace Halvix;

/// <summary>A stored configuration asset, found at "Configs/" followed by the name of its type.</summary>
public abstract class StaticConfigBase
{
    /// <summary>Part of the key of the asset's changeable data; raising it starts that data afresh.</summary>
    public int version = 1;

    /// <summary>Runs once, right after the asset was loaded.</summary>
    public virtual void OnInitialize() { }
}
