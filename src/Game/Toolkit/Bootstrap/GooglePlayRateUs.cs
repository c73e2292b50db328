using Platform.Async;

namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>Adapter shell for the Google Play review flow; the request completes at once without effect.</summary>
public sealed class GooglePlayRateUs : IRateUs
{
    public void ShowRateUS() => Routine.Run(RequestReview);

    private static Task RequestReview() => Task.CompletedTask;
}
