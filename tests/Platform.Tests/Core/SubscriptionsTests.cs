/*
 * Checks that a Subscriptions bag runs each hook action when it is added and the matching unhook
 * action on Dispose, and can then be used again.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public sealed class SubscriptionsTests
{
    /// <summary>
    /// An event without handlers is null, so the test can see directly that nothing is left hooked
    /// on.
    /// </summary>
    private static event Action? Ping;
    private static event Action<int>? Count;

    [Fact]
    public void Dispose_takes_off_every_handler_it_hooked_on_and_the_bag_can_be_filled_again()
    {
        var heard = 0;
        void OnPing() => heard++;
        void OnCount(int n) => heard += n;
        var bag = new Subscriptions();
        Assert.False(bag.Any);
        bag.Add(() => Ping += OnPing, () => Ping -= OnPing).Add(() => Count += OnCount, () => Count -= OnCount);
        Assert.True(bag.Any);
        Ping?.Invoke();
        Count?.Invoke(10);
        Assert.Equal(11, heard);

        bag.Dispose();
        Assert.False(bag.Any);
        Assert.Null(Ping);
        Assert.Null(Count);
        // Disposing an empty bag again has no effect.
        bag.Dispose();

        bag.Add(() => Ping += OnPing, () => Ping -= OnPing);
        Ping?.Invoke();
        Assert.Equal(12, heard);
        bag.Dispose();
        Assert.Null(Ping);
    }
}
