namespace Tova.Model;

/// <summary>What a player starts with.</summary>
public class ProfilePreset
{
    /// <summary>The player character's full health.</summary>
    public int playerMaxHealth = 50;

    /// <summary>The skin selected at every start.</summary>
    public int playerId;

    /// <summary>Coins given on the first session.</summary>
    public int firstCash;
}
