namespace Peekaboo.Game.Toolkit.Analytics;

/// <summary>Analytics section of the toolkit settings; no analytics service needs a setting yet.</summary>
[Serializable]
public sealed class AnalyticsSettings
{
}
