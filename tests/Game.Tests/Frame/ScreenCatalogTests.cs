/*
 * Finds the screen classes by reflection and holds ScreenCatalog.Screens against them, so a screen
 * that is written but not catalogued fails, and then builds each catalogued template in a world
 * that was not booted.
 */
using Game.Tests.Harness;
using Halvix;

namespace Game.Tests.Frame;

/// <summary>Every screen class of the game has a template, and the template's root carries that class.</summary>
public class ScreenCatalogTests
{
    /// <summary>
    /// IsSubclassOf leaves out GameState itself. The catalog's names get the same ordinal sort, so
    /// its own order does not matter.
    /// </summary>
    private static readonly Type[] ScreenClasses = typeof(GameState).Assembly.GetTypes()
        .Where(static t => t.IsSubclassOf(typeof(GameState)) && !t.IsAbstract)
        .OrderBy(static t => t.Name, StringComparer.Ordinal)
        .ToArray();

    [Fact]
    public void Every_screen_class_is_in_the_catalog_once()
    {
        var catalogued = ScreenCatalog.Screens.Select(static s => s.Screen).ToList();
        Assert.Equal(catalogued.Count, catalogued.Distinct().Count());
        Assert.Equal(ScreenClasses.Select(static t => t.Name), catalogued.Select(static t => t.Name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_catalogued_template_opens_with_its_class_on_the_root()
    {
        using var game = new GameHarness(boot: false);
        ScreenCatalog.Register(game.World);
        foreach (var (screen, _) in ScreenCatalog.Screens)
        {
            var obj = game.World.Resources.Instantiate(GameManager.StatesPath + screen.Name);
            Assert.NotNull(obj);
            Assert.Equal(screen.Name, obj.Name);
            Assert.NotNull(obj.GetComponent(screen));
            game.World.DestroyImmediate(obj);
        }
        // Catches errors that were logged while a template was built but still left a usable
        // object.
        Assert.Equal(0, game.World.ErrorCount);
    }
}
