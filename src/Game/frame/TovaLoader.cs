namespace Tova;

/// <summary>The game's own loader; it adds nothing to the framework's.</summary>
public sealed class Loader : Infrastructure.Loader
{
}
