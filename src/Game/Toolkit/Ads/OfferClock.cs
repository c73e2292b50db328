using Peekaboo.Game.Core;
using Platform.Core;

namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>
/// Counts play time for the offers' waits: every unpaused frame of a one-player game (game time, so a paused
/// game and two players at one machine count nothing). Lives beside the <see cref="InterActivityManager"/>.
/// </summary>
public sealed class OfferClock : Component
{
    protected override void Update()
    {
        if (MatchPlayers.IsTwoPlayer) return;
        OfferPacing.Current?.Advance(Time.DeltaTime);
    }

    protected override void OnApplicationQuit() => OfferPacing.Current?.Save();

    protected override void OnDestroy() => OfferPacing.Current?.Save();
}
