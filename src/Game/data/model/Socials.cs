namespace Tova.Model;

/// <summary>The maker's web pages.</summary>
public class Socials
{
    public string privacyPolicyUrl = "https://tovalis.example/privacy";
    public string instagramUrlGlobal = "https://social.example/tovalis.games";
    public string instagramUrlIran = "https://social.example/tovalis.games.ir";

    /// <summary>The application store's web site: the game's page is its "store/apps/details" page, for rating too.</summary>
    public string storeWebHost = "https://store.example";

    /// <summary>The messaging service's public profile links: this address followed by the user name.</summary>
    public string messagingBaseUrl = "https://messaging.example/";
}
