/*
 * Activates the object at the chosen index, deactivates the rest and remembers the index.
 */
using Platform.Core;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>Shows exactly one of several objects.</summary>
public sealed class ObjectSwitchable : Component
{
    internal SceneObject[] _states = [];

    public int State { get; private set; } = -1;

    public void SetState(int state)
    {
        // With no states, Clamp would get a maximum of -1 and throw.
        if (_states.Length == 0) return;
        state = Math.Clamp(state, 0, _states.Length - 1);
        State = state;
        for (var i = 0; i < _states.Length; i++) _states[i]?.SetActive(i == state);
    }
}
