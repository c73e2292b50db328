using System.Numerics;
using Peekaboo.Game.Characters;

namespace Peekaboo.Host.Net;

/// <summary>The steering of a character played from another machine: the latest input its client sent, already clamped.</summary>
public sealed class RemoteInput : IJoystickDirection
{
    public Vector2 Direction { get; set; }
}
