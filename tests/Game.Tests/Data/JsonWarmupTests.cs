/*
 * Warms the JSON code over a Configs folder that is absent, holds text cut off inside an object,
 * or holds arrays. There is no assertion: the test passes when no exception leaves the call.
 */
using Game.Tests.Harness;
using Halvix;

namespace Game.Tests.Data;

public class JsonWarmupTests
{
    [Theory]
    [InlineData("missing")]
    [InlineData("broken")]
    [InlineData("wrong shape")]
    public void Warming_over_content_that_does_not_read_passes_quietly(string kind)
    {
        using var root = new TempDir();
        var configs = Directory.CreateDirectory(Path.Combine(root.Path, "Configs")).FullName;
        if (kind != "missing")
            foreach (var name in new[] { "Config", "Core", "InfrastructureConfig", "MenuPopupsConfig", "UiShowHideConfig", "ResourceFiles" })
                File.WriteAllText(Path.Combine(configs, name + ".json"), kind == "broken" ? "{ \"version\": " : "[1, 2, 3]");

        JsonWarmup.Warm(root.Path);
    }
}
