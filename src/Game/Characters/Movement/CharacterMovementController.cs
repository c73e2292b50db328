using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Physics;

namespace Peekaboo.Game.Characters.Movement;

/// <summary>
/// The player's movement, once per physics step: full speed in the stick's direction whatever its deflection,
/// slid along the slope under the feet, pulled down by its own gravity when not grounded, and an instant turn
/// to face the stick. The body is moved by setting its position, so the physics pushes it out of walls.
/// </summary>
public sealed class CharacterMovementController : MovementController
{
    public const float BASE_VELOCITY = 3.5f;
    private static readonly Vector3 CUSTOM_GRAVITY_VECTOR = new(0f, -9.81f, 0f);
    private static readonly Vector3 GroundBoxHalfExtents = new(0.3f, 0.3f, 0.3f);

    private readonly Character _character;
    private readonly Rigidbody? _rigidbody;
    private readonly Transform _selfTransform;
    private readonly ICharacterSound? _soundController;
    private float _speedBoost;
    private float _velocity = BASE_VELOCITY;
    private readonly float _groundCheckRayOffset = 0.25f;
    private readonly float _groundCheckCastOffset = 0.05f;
    // Boosts that have been added and not yet removed; the speed is back at its base when none is left.
    private int _runningBoosts;
    private readonly List<RaycastHit> _groundHits = new();

    public CharacterMovementController(Character character, Transform selfTransform, Rigidbody? rigidbody, ICharacterSound? soundController)
    {
        _character = character;
        _selfTransform = selfTransform;
        _rigidbody = rigidbody;
        _soundController = soundController;
    }

    /// <summary>Speed in world units per second.</summary>
    public float Velocity => _velocity;
    public float SpeedBoost => _speedBoost;

    public override Vector3 MovementDirection
    {
        get
        {
            var v = _rigidbody?.Velocity ?? Vector3.Zero;
            return v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;
        }
    }

    public override void Init(params object?[] args) { }

    public override void Move(Vector2 direction)
    {
        if (GameStateManager.State != GameState.Playing && _character.Role == Role.Seeker) return;
        if (_character.CapturedState == CapturedState.Captured) return;
        if (_rigidbody == null) return;

        var dir = NormalizedOrZero(new Vector3(direction.X, 0f, direction.Y));
        var n = GetSlopeNormal();
        if (n.LengthSquared() >= float.Epsilon)
            dir = NormalizedOrZero(dir - n * (Vector3.Dot(dir, n) / n.LengthSquared()));

        var gravity = IsGrounded() ? Vector3.Zero : CUSTOM_GRAVITY_VECTOR;
        var position = _rigidbody.Transform.Position;
        _rigidbody.Position = position + (dir * _velocity + gravity) * Time.FixedDeltaTime;

        if (direction.Length() > 0f)
        {
            PlayFootstepSound();
            _selfTransform.LocalRotation = Rotations.Euler(0f, MathF.Atan2(direction.X, direction.Y) * Mathf.Rad2Deg, 0f);
        }
    }

    public override void StopMove()
    {
        if (_rigidbody == null) return;
        _rigidbody.Velocity = Vector3.Zero;
        _rigidbody.AngularVelocity = Vector3.Zero;
    }

    public override void AddSpeedBoost(float value)
    {
        // A boost on top of a running one replaces its factor instead of multiplying it in.
        _runningBoosts++;
        _speedBoost = value;
        _velocity = BASE_VELOCITY * value;
    }

    public override void RemoveSpeedBoost()
    {
        // Dividing by the factor breaks once two boosts overlap (the second removal divides by 0);
        // the speed goes back to its base when the last running boost ends.
        if (_runningBoosts == 0) return;
        _runningBoosts--;
        if (_runningBoosts > 0) return;
        _velocity = BASE_VELOCITY;
        _speedBoost = 0f;
    }

    public Vector3 GetSlopeNormal()
    {
        var origin = _selfTransform.Position + new Vector3(0f, _groundCheckCastOffset, 0f);
        return PhysicsQuery.Raycast(origin, -Vector3.UnitY, out var hit, _groundCheckRayOffset, Parameters.MASK_GROUND_CHECK)
            ? hit.Normal
            : Vector3.UnitY;
    }

    public bool IsGrounded()
    {
        var center = _selfTransform.Position + new Vector3(0f, _groundCheckCastOffset, 0f);
        var count = PhysicsQuery.BoxCastAll(center, GroundBoxHalfExtents, -Vector3.UnitY, _groundHits, Quaternion.Identity,
            _groundCheckRayOffset, Parameters.MASK_GROUND_CHECK, QueryTriggerInteraction.Ignore);
        if (count == 0) return false;
        if (count >= 2) return true;
        return _groundHits[0].Rigidbody != _rigidbody;
    }

    public void PlayFootstepSound() => _soundController?.PlayFootstep();

    private static Vector3 NormalizedOrZero(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }
}
