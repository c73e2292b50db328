namespace Peekaboo.Game.Tutorials;

/// <summary>Hooks a designer can hang extra behaviour on, run as a stage starts and ends.</summary>
public sealed class StageEditorEvents
{
    public event Action? OnStageEnter;
    public event Action? OnStageExit;

    internal void RaiseEnter() => OnStageEnter?.Invoke();
    internal void RaiseExit() => OnStageExit?.Invoke();
}
