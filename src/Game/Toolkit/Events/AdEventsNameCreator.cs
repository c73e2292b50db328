namespace Peekaboo.Game.Toolkit.Events;

/// <summary>Builds the registry names of the toolkit events from their enumerators ("Win", "InterstitialHiden").</summary>
public static class AdEventsNameCreator
{
    public static string GetName(GameLoopEnum gameLoopAction) => Checked(gameLoopAction).ToString();

    public static string GetName(AdTypes adType, AdActionsEnum action) => Checked(adType).ToString() + Checked(action);

    private static T Checked<T>(T value) where T : struct, Enum =>
        Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"Not a {typeof(T).Name} member.");
}
