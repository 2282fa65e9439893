using Engine.Core;

namespace Halvix;

/// <summary>Registers every screen's template at "States/" + class name; the one place a new screen is added.</summary>
public static class ScreenCatalog
{
    public static void Register(World world)
    {
        ScreenTemplates.Register(world);
        AdScreens.Register(world);
        MenuScreens.Register(world);
        LevelScreens.Register(world);
        PopupTemplates.Register(world);
    }
}
