/*
 * Holds default page addresses as writable text; DynamicModel carries them, so configuration may
 * replace them at run time.
 */
namespace Tova.Model;

/// <summary>The maker's web pages.</summary>
public class Socials
{
    public string privacyPolicyUrl = "https://tovalis.example/privacy";
    public string instagramUrlGlobal = "https://social.example/tovalis.games";
    public string instagramUrlIran = "https://social.example/tovalis.games.ir";
}
