namespace Peekaboo.Game.Core;

/// <summary>The global game state and the one event announcing its changes. Moved only by the level controller.</summary>
public static class GameStateManager
{
    private static GameState _state = GameState.Undefined;

    /// <summary>Called with the new state after each change, in subscription order.</summary>
    public static event Action<GameState>? OnGameStateChanged;

    public static GameState State => _state;

    public static void SetGameState(GameState state)
    {
        if (state == _state) return;
        _state = state;
        OnGameStateChanged?.Invoke(state);
    }

    /// <summary>Back to the process start value, for tests that build a fresh game.</summary>
    internal static void ResetState() => _state = GameState.Undefined;
}
