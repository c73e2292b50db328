namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>
/// One paced offer: the rewarded placement it stands for, what it gives in words, and the play time it then
/// waits. <paramref name="AskFirst"/> false: taken at once when ready, never put to the player (a booster
/// touched in the middle of a hunt, where a panel would only get in the way).
/// </summary>
public sealed record Offer(string Placement, string Gives, int WaitSeconds, bool AskFirst = true);
