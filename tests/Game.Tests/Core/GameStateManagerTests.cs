/*
 * Checks that the static game state manager raises its event once for each real change and not
 * when the current state is set again.
 */
using Peekaboo.Game.Core;

namespace Peekaboo.Game.Tests.Core;

public class GameStateManagerTests
{
    [Fact]
    public void Subscribers_hear_each_change_once_and_setting_the_same_state_raises_nothing()
    {
        GameStateManager.ResetState();
        // Records the argument together with the State read inside the handler; equal pairs prove
        // that State is updated before subscribers are called.
        var heard = new List<(GameState arg, GameState state)>();
        void OnChanged(GameState s) => heard.Add((s, GameStateManager.State));
        GameStateManager.OnGameStateChanged += OnChanged;
        try
        {
            Assert.Equal(GameState.Undefined, GameStateManager.State);
            GameStateManager.SetGameState(GameState.Loading);
            GameStateManager.SetGameState(GameState.Playing);
            GameStateManager.SetGameState(GameState.Over);
            // A repeat of the current state, which must not add a fourth entry.
            GameStateManager.SetGameState(GameState.Over);
            Assert.Equal([(GameState.Loading, GameState.Loading), (GameState.Playing, GameState.Playing), (GameState.Over, GameState.Over)], heard);
        }
        finally
        {
            GameStateManager.OnGameStateChanged -= OnChanged;
        }
    }
}
