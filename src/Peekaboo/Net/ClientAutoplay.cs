using System.Numerics;
using Peekaboo.Game.Core;

namespace Peekaboo.Host.Net;

/// <summary>
/// How a headless client plays from what the host tells it: as the Seeker it runs at the nearest free Hider;
/// as a Hider it runs from the Seeker when it is near and otherwise wanders, turning now and then; caged, it
/// waits. The direction it gives is the joystick's (x along the world's x, y along its z).
/// </summary>
public sealed class ClientAutoplay(int seed)
{
    public const float FLEE_RANGE = 9f;
    private const float TURN_EVERY = 1.5f;

    private readonly Random _random = new(seed);
    private Vector2 _wander = Vector2.UnitX;
    private float _turnAt;

    public Vector2 Steer(CharacterState? own, IReadOnlyList<CharacterState> characters, float now)
    {
        if (own is not { } me || me.Captured == (byte)CapturedState.Captured) return Vector2.Zero;
        var at = new Vector2(me.Position.X, me.Position.Z);
        if (me.Role == (byte)Role.Seeker)
        {
            CharacterState? nearest = null;
            var best = float.MaxValue;
            foreach (var c in characters)
            {
                if (c.Id == me.Id || c.Role != (byte)Role.Hider || c.Captured == (byte)CapturedState.Captured) continue;
                var d = Vector2.DistanceSquared(at, new Vector2(c.Position.X, c.Position.Z));
                if (d < best) (best, nearest) = (d, c);
            }
            return nearest is { } target ? Toward(at, new Vector2(target.Position.X, target.Position.Z)) : Wander(now);
        }
        foreach (var c in characters)
        {
            if (c.Role != (byte)Role.Seeker) continue;
            var seeker = new Vector2(c.Position.X, c.Position.Z);
            if (Vector2.Distance(at, seeker) < FLEE_RANGE) return Toward(seeker, at);
        }
        return Wander(now);
    }

    private static Vector2 Toward(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    private Vector2 Wander(float now)
    {
        if (now >= _turnAt)
        {
            var angle = _random.NextSingle() * MathF.Tau;
            _wander = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            _turnAt = now + TURN_EVERY;
        }
        return _wander;
    }
}
