namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>
/// Puts an offer to the player: what it gives and what it costs (the wait it starts, or the wait left).
/// Calls <c>take</c> once when the player takes a ready offer and <c>decline</c> once otherwise.
/// </summary>
public interface IOfferPrompt
{
    void Ask(Offer offer, float secondsLeft, Action take, Action decline);
}
