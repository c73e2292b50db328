namespace Peekaboo.Game.Toolkit.Events;

/// <summary>One named event of the registry: the consumers' combined handlers and the producer's raiser.</summary>
public sealed class EventData<T> where T : Delegate
{
    public EventData(T connectionCallBack) => this.connectionCallBack = connectionCallBack;

    public T? registredActions { get; set; }

    public T connectionCallBack { get; }
}
