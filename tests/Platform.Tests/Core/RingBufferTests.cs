/*
 * Checks that a RingBuffer of fixed capacity overwrites its oldest items while the numbers
 * returned by Add keep identifying the items still held.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class RingBufferTests
{
    [Fact]
    public void A_full_buffer_drops_its_oldest_items_and_numbers_stay_valid_for_the_ones_it_holds()
    {
        var ring = new RingBuffer<int>(3);
        // Adding 10 to 14 to three slots drops 10 and 11, so numbers[1] is stale while numbers[3]
        // still names 13.
        var numbers = Enumerable.Range(10, 5).Select(i => ring.Add(i)).ToArray();
        Assert.Equal([12, 13, 14], ring);
        Assert.Equal((3, 5L, 2L), (ring.Count, ring.Added, ring.Dropped));
        Assert.False(ring.TryReplace(numbers[1], 99));
        Assert.True(ring.TryReplace(numbers[3], 99));
        Assert.Equal([12, 99, 14], ring);

        ring.Clear();
        // Numbers given before a clear never name what comes after it.
        var after = ring.Add(7);
        Assert.False(ring.TryGet(numbers[0], out _));
        Assert.True(ring.TryGet(after, out var seven));
        Assert.Equal(7, seven);
        // Clear also resets the drop count, which stood at 2.
        Assert.Equal(0, ring.Dropped);
    }
}
