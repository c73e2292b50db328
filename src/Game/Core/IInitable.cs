namespace Peekaboo.Game.Core;

/// <summary>Creation-time set-up of components and plain controllers, with untyped arguments.</summary>
public interface IInitable
{
    void Init(params object?[] args);
}
