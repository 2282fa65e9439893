namespace Tova.Model;

/// <summary>The values of the game's configuration that may be replaced at run time.</summary>
public class DynamicModel
{
    public Socials socials = new();
    public Gameplay gameplay = new();
    public Reward reward = new();
    public Shop shop = new();
    public ProfilePreset profilePreset = new();
    public CustomAdPlaces customAdPlaces = new();
}
