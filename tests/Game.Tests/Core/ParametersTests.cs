/*
 * Pins the numeric constants the game relies on: layer numbers, layer masks and the byte values of
 * enumerations. Masks are checked twice, bit by bit against full lists and then by what they mean
 * for the seeker's sight and camera, so a changed number shows up with its effect.
 */
using Peekaboo.Game.Core;

namespace Peekaboo.Game.Tests.Core;

public class ParametersTests
{
    [Fact]
    public void Named_layers_come_from_the_layer_table()
    {
        Assert.Equal(0, Parameters.LAYER_DEFAULT);
        Assert.Equal(11, Parameters.LAYER_HIDER);
        Assert.Equal(13, Parameters.LAYER_SEEKER);
        Assert.Equal(8, Parameters.LAYER_CAPTURED);
        Assert.Equal(14, Parameters.LAYER_INCORPOREAL_HIDER);
        Assert.Equal(9, Parameters.LAYER_INCORPOREAL_SEEKER);
        Assert.Equal(12, Parameters.LAYER_SHOP_RENDER);
        // Unknown and empty names give -1 rather than 0, which is the valid default layer.
        Assert.Equal(-1, GameLayerTable.NameToLayer("NoSuchLayer"));
        Assert.Equal(-1, GameLayerTable.NameToLayer(""));
    }

    [Theory]
    [InlineData(Parameters.MASK_LAYERS_EVERYTHING, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31 })]
    [InlineData(Parameters.MASK_CAMERA_SEEKER, new[] { 0, 1, 2, 3, 4, 5, 6, 8, 9, 10, 11, 13, 15 })]
    [InlineData(Parameters.MASK_SEEKER_DETECT, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 11, 13, 14 })]
    [InlineData(Parameters.MASK_SEEKER_DETECT_XRAY, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 14 })]
    [InlineData(Parameters.MASK_GROUND_CHECK, new[] { 0, 1, 2, 3, 4, 6, 11, 13 })]
    public void Masks_cover_exactly_their_bits(int mask, int[] bits)
    {
        // Sets one bit per listed layer, so 0, 1 and 3 give 1 + 2 + 8 = 11. The comparison is
        // unsigned because a mask with bit 31 set is negative as an int; the full mask is -1.
        var expected = bits.Aggregate(0u, (m, b) => m | (1u << b));
        Assert.Equal(expected, unchecked((uint)mask));
    }

    [Fact]
    public void Seeker_sight_stops_at_walls_and_skips_cages_and_camera_hides_incorporeal_hiders()
    {
        static bool Has(int mask, int layer) => (mask & (1 << layer)) != 0;
        Assert.True(Has(Parameters.MASK_SEEKER_DETECT, GameLayerTable.WALL));
        Assert.True(Has(Parameters.MASK_SEEKER_DETECT, Parameters.LAYER_HIDER));
        Assert.True(Has(Parameters.MASK_SEEKER_DETECT, Parameters.LAYER_INCORPOREAL_HIDER));
        Assert.False(Has(Parameters.MASK_SEEKER_DETECT, Parameters.LAYER_CAPTURED));
        Assert.False(Has(Parameters.MASK_CAMERA_SEEKER, Parameters.LAYER_INCORPOREAL_HIDER));
        Assert.False(Has(Parameters.MASK_CAMERA_SEEKER, Parameters.LAYER_SHOP_RENDER));
    }

    [Fact]
    public void Enumerations_keep_their_byte_values()
    {
        Assert.Equal(2, (byte)GameState.Playing);
        // The value 1 is a gap in GameState, so members cannot simply be renumbered in sequence.
        Assert.False(Enum.IsDefined(typeof(GameState), (byte)1));
        Assert.Equal(53, (byte)SkinName.MonsterCameraman);
        Assert.Equal(255, (byte)SkinName.Undefined);
        Assert.Equal(sizeof(byte), System.Runtime.InteropServices.Marshal.SizeOf(Enum.GetUnderlyingType(typeof(LevelStatus))));
    }
}
