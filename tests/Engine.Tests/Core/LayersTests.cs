/*
 * Checks that layer masks treat all bits alike, the sign bit included, and that masks can be built
 * from layer names.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class LayersTests
{
    [Theory]
    [InlineData(0b0101, 0, true)]
    [InlineData(0b0101, 1, false)]
    [InlineData(0b0101, 2, true)]
    [InlineData(Layers.AllMask, 31, true)]     // the sign bit is a layer like any other
    [InlineData(~(1 << 31), 31, false)]
    [InlineData(~(1 << 31), 30, true)]
    [InlineData(0, 0, false)]
    public void Contains_tests_one_layer_of_a_mask(int mask, int layer, bool expected)
    {
        Assert.Equal(expected, Layers.Contains(mask, layer));
        Assert.Equal(expected, (mask & Layers.MaskOf(layer)) != 0);
    }

    [Fact]
    public void A_mask_of_names_holds_exactly_those_layers()
    {
        // The unknown name adds no bit and raises no error, so the mask holds just layers 0 and 4,
        // which is 17.
        var mask = Layers.GetMask("Default", "Water", "no such layer");
        for (var layer = 0; layer < Layers.Count; layer++)
            Assert.Equal(layer is 0 or 4, Layers.Contains(mask, layer));
    }
}
