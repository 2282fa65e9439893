namespace Tova.Model;

/// <summary>Reserved for server addresses; empty for now.</summary>
public class ServerUrls
{
}
