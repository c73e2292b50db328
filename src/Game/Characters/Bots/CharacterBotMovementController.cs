using System.Numerics;
using Peekaboo.Game.Characters.Movement;
using Peekaboo.Game.Core;
using Peekaboo.Game.Vfx;
using Platform.Core;
using Platform.Navigation;

namespace Peekaboo.Game.Characters.Bots;

/// <summary>
/// A bot on its navigation agent. On Classic: walk to a random waypoint, pause briefly on arrival, pick the
/// next one; a bot Hider also runs from a Seeker that comes within the flee radius, puffs smoke each time it
/// sets off again, and before the hunt only picks far waypoints and waits there; a bot Seeker never flees: its
/// walk is its patrol, at its base speed times the level's multiplier. On Normal and Hard the bots play
/// hide-and-seek instead (<see cref="MoveSmart"/>): the Seeker searches (<see cref="SeekerSearch"/>), the
/// Hiders hide, flee out of sight and free friends when it is safe (<see cref="HiderPlanner"/>).
/// </summary>
public sealed class CharacterBotMovementController : MovementController
{
    /// <summary>What a bot Hider is doing: walking its waypoints, or running from the Seeker.</summary>
    public enum HidingState : byte
    {
        Hiding = 0,
        Fleeing = 1,
    }

    public const float DESTINATION_THRESHOLD = 0.1f;
    /// <summary>Held up this long (by a crowd on its waypoint, the player in a doorway, a corner), a bot heads elsewhere.</summary>
    public const float STALLED_SECONDS = 0.5f;

    private readonly Character _character;
    private readonly NavMeshAgent? _meshAgent;
    private readonly Transform _selfTransform;
    private readonly ILevelContext? _levelController;
    private readonly ICharacterSound? _soundController;
    private bool _isStartMoving;
    private readonly float _rotationTime = 0.25f;
    private readonly float _movementWaitTime = 0.33f;
    private float _rotationTimeElapsed;
    private readonly float _farMoveMinRadius = 4f;
    private readonly float _fleeRadius = 4.5f;
    private readonly float _fleeDistance = 3f;
    private readonly float _baseSpeed;
    private Vector3 _cachedSteeringPoint;
    private HidingState _hidingState = HidingState.Hiding;
    // The pause on arrival. One at a time: a bot that cannot find a waypoint would otherwise start a new
    // pause every step and puff a smoke trail for each when the hunt begins.
    private bool _isWaiting;
    private bool _waitUntilHunt;
    private float _waitEndTime;

    // Hide-and-seek (Normal, Hard).
    private enum Phase : byte { None, Countdown, Hunt }
    private Phase _phase;
    private SeekerSearch? _search;
    private Vector3? _lookTarget;
    private float _nextThink;
    private float _nextRescueCheck;
    private float _nextFlightPlan;
    private Character? _rescuing;
    private Vector3? _hideSpot;
    private const float THINK_EVERY = 0.1f;

    public CharacterBotMovementController(Character character, NavMeshAgent? meshAgent, Transform selfTransform,
        ILevelContext? levelController, ICharacterSound? soundController)
    {
        _character = character;
        _meshAgent = meshAgent;
        _selfTransform = selfTransform;
        _levelController = levelController;
        _soundController = soundController;
        _baseSpeed = meshAgent?.Speed ?? CharacterMovementController.BASE_VELOCITY;
    }

    public HidingState State => _hidingState;

    public override Vector3 MovementDirection
    {
        get
        {
            if (_meshAgent == null || !_meshAgent.Enabled || _meshAgent.IsStopped) return Vector3.Zero;
            var d = _selfTransform.Position - _meshAgent.Destination;
            var len = d.Length();
            return len > 1e-5f ? d / len : Vector3.Zero;
        }
    }

    public override void Init(params object?[] args) { }

    public override void Move(Vector2 direction) => MoveMob();

    public void MoveMob()
    {
        if (_meshAgent == null || !_meshAgent.Enabled) return;
        if (_levelController != null && BotTuning.For(GameSettings.Current.Difficulty) is { } tuning)
        {
            MoveSmart(tuning);
            PlayFootstepsSound();
            FaceTarget(_lookTarget ?? _meshAgent.SteeringTarget);
            return;
        }
        // A pause ends whatever the bot is doing meanwhile; a flight point set during it is where it then runs.
        if (_isWaiting && IsPauseOver()) WalkOn();
        else if (_hidingState == HidingState.Fleeing) Flee();
        else Hide();
        if (!_isWaiting && IsHeldUp()) Reroute();
        PlayFootstepsSound();
        FaceTarget(_meshAgent.SteeringTarget);
    }

    public override void StopMove()
    {
        if (_meshAgent != null) _meshAgent.Enabled = false;
        _isStartMoving = false;
        _hidingState = HidingState.Hiding;
        // Caught or stopped during a pause: no smoke trail from the cage, and once freed it walks on at once.
        if (_isWaiting && _meshAgent != null) _meshAgent.IsStopped = false;
        _isWaiting = false;
        _lookTarget = null;
        _rescuing = null;
        _phase = Phase.None;
    }

    public override void AddSpeedBoost(float value) { }

    public override void RemoveSpeedBoost() { }

    public override void SetSpeedMultiplier(float value)
    {
        if (_character.Role != Role.Seeker || _meshAgent == null) return;
        _meshAgent.Speed = _baseSpeed * value;
    }

    public override void ResetSpeedMultiplier()
    {
        if (_meshAgent != null) _meshAgent.Speed = _baseSpeed;
    }

    /// <summary>
    /// One walking run: on arrival choose the next waypoint (a far one before the hunt), stop, and set off again
    /// at once on the first walk, otherwise after the pause (before the hunt: when the hunt starts). The pause is
    /// kept as a deadline checked every physics step, so walking costs no routine per arrival.
    /// </summary>
    public void Hide()
    {
        if (_meshAgent == null) return;
        if (_isWaiting || !IsAtDestination())
        {
            UpdateHidingState();
            return;
        }
        var position = _selfTransform.Position;
        var (found, point) = GameStateManager.State == GameState.Playing
            ? _levelController?.GetRandomLevelWaypoint() ?? (false, Vector3.Zero)
            : _levelController?.GetRandomLevelWaypointWithRange(position, _farMoveMinRadius) ?? (false, Vector3.Zero);
        _meshAgent.SetDestination(found ? point : position);
        _meshAgent.IsStopped = true;
        if (!_isStartMoving)
        {
            _meshAgent.IsStopped = false;
            _isStartMoving = true;
            UpdateHidingState();
            return;
        }
        // During the hunt a short pause; before it, until the hunt starts.
        _isWaiting = true;
        _waitUntilHunt = GameStateManager.State != GameState.Playing;
        _waitEndTime = Time.Now + _movementWaitTime;
        UpdateHidingState();
    }

    private bool IsPauseOver() =>
        _waitUntilHunt ? GameStateManager.State == GameState.Playing : Time.Now >= _waitEndTime;

    private void WalkOn()
    {
        _isWaiting = false;
        if (_character.Role == Role.Hider) ParticlesController.Instance?.SpawnPoofTrail(_selfTransform.Position);
        _meshAgent!.IsStopped = false;
        _isStartMoving = true;
        UpdateHidingState();
    }

    public void Flee()
    {
        if (IsAtDestination() || IsHeldUp()) UpdateHidingState();
    }

    public void UpdateHidingState()
    {
        if (_character.Role == Role.Seeker) return;
        var seeker = _levelController?.Seeker;
        _hidingState = seeker != null && seeker != _character
            && Vector3.DistanceSquared(_selfTransform.Position, seeker.Position) <= _fleeRadius * _fleeRadius
            ? HidingState.Fleeing
            : HidingState.Hiding;
        HidingStateChanged();
    }

    public void HidingStateChanged()
    {
        if (_hidingState != HidingState.Fleeing || _meshAgent == null) return;
        var seeker = _levelController?.Seeker;
        if (seeker == null) return;
        var away = _selfTransform.Position - seeker.Position;
        var len = away.Length();
        away = len > 1e-5f ? away / len : Vector3.Zero;
        if (NavMesh.SamplePosition(_selfTransform.Position + away * _fleeDistance, out var hit, 5f, NavMesh.AllAreas))
            _meshAgent.SetDestination(hit.Position);
    }

    /// <summary>Turns the bot towards its next path corner over a short blend, restarted whenever the corner changes.</summary>
    public void FaceTarget(Vector3 destination)
    {
        _rotationTimeElapsed = MathF.Min(_rotationTimeElapsed + Time.FixedDeltaTime, _rotationTime);
        if (_meshAgent != null) _meshAgent.UpdateRotation = false;
        var position = _selfTransform.Position;
        var look = new Vector3(destination.X - position.X, 0f, destination.Z - position.Z);
        // Standing on the corner gives no direction to look along: keep the facing.
        if (look.LengthSquared() > 1e-8f)
        {
            var target = Rotations.LookRotation(Vector3.Normalize(look));
            _selfTransform.Rotation = Rotations.Slerp(_selfTransform.Rotation, target, _rotationTimeElapsed / _rotationTime);
        }
        if (Vector3.DistanceSquared(destination, _cachedSteeringPoint) >= 9.9999994e-11f)
        {
            _cachedSteeringPoint = destination;
            _rotationTimeElapsed = 0f;
        }
        if (MathF.Abs(_rotationTimeElapsed - _rotationTime) < 0.05f) _rotationTimeElapsed = 0f;
    }

    public void PlayFootstepsSound() => _soundController?.PlayFootstep();

    /// <summary>What the bot is up to in hide-and-seek: the Seeker's search, a Hider's countdown place, flight and rescues.</summary>
    public SeekerSearch? Search => _search;

    /// <summary>One physics step of hide-and-seek.</summary>
    private void MoveSmart(BotTuning tuning)
    {
        var level = _levelController!;
        var phase = level.IsHideCountDown ? Phase.Countdown : GameStateManager.State == GameState.Playing ? Phase.Hunt : Phase.None;
        var started = phase != _phase;
        _phase = phase;
        if (phase == Phase.None) return;
        if (_character.Role == Role.Seeker)
        {
            if (phase == Phase.Hunt) SeekerStep(level, tuning, started);
            return;
        }
        if (phase == Phase.Countdown) CountdownStep(level, tuning, started);
        else HiderStep(level, tuning, started);
    }

    private void SeekerStep(ILevelContext level, BotTuning tuning, bool started)
    {
        var agent = _meshAgent!;
        _search ??= new SeekerSearch(_character);
        if (started) agent.Speed *= tuning.SeekerSpeedOn(level.Waypoints.Count);
        if (started || !_search.IsReady(level))
        {
            _search.Reset(level);
            _isWaiting = false;
            _lookTarget = null;
            agent.IsStopped = false;
            agent.SetDestination(_search.NextGoal(level, tuning, _selfTransform.Position) ?? _selfTransform.Position);
        }
        var position = _selfTransform.Position;
        var spotted = _search.Look(level, tuning, position, _selfTransform.Forward, CharacterTemplate.FOV_ANGLE * 0.5f, CharacterTemplate.FOV_DISTANCE);
        if (_isWaiting)
        {
            if (!spotted && Time.Now < _waitEndTime) return;
            _isWaiting = false;
            _lookTarget = null;
            agent.IsStopped = false;
            agent.SetDestination(_search.NextGoal(level, tuning, position) ?? position);
            return;
        }
        // A Hider in plain view: after it, to where it is now.
        if (_search.TargetInView && _search.Sighting(tuning) is { } seen)
        {
            agent.SetDestination(seen);
            return;
        }
        if (spotted && _search.Sighting(tuning) is { } first)
        {
            agent.SetDestination(first);
            return;
        }
        var heldUp = IsHeldUp();
        if (!IsAtDestination() && !heldUp) return;
        if (heldUp) _search.GiveUp(agent.Destination);
        // Lost sight of it here: on along its way a little, without a pause.
        if (_search.Kind == SeekerSearch.GoalKind.Sighting && _search.Beyond(tuning) is { } beyond)
        {
            _search.NextGoal(level, tuning, position);
            agent.SetDestination(beyond);
            return;
        }
        if (_search.Kind == SeekerSearch.GoalKind.Cage) _search.NoteCageVisit();
        // Arrived: a look round towards what it has not seen for longest, then on.
        _isWaiting = true;
        _waitEndTime = Time.Now + tuning.SeekerPause;
        _lookTarget = _search.LookTarget(position, _selfTransform.Forward);
        agent.IsStopped = true;
    }

    private void CountdownStep(ILevelContext level, BotTuning tuning, bool started)
    {
        var agent = _meshAgent!;
        if (!started)
        {
            // Through the doorway: on to the spot.
            if (_hideSpot is { } spot && (Vector3.Distance(_selfTransform.Position, agent.Destination) < 1f || IsHeldUp()))
            {
                agent.SetDestination(spot);
                _hideSpot = null;
            }
            return;
        }
        _hideSpot = null;
        agent.Speed = _baseSpeed * tuning.HiderSpeedFactor;
        _hidingState = HidingState.Hiding;
        _rescuing = null;
        var map = BotMapKnowledge.For(level);
        var place = map != null ? HiderPlanner.CountdownPlace(level, tuning, _character) : -1;
        var position = _selfTransform.Position;
        Vector3 goal;
        if (place >= 0)
        {
            // Out through its own way out first (the walk there would otherwise pick whichever door the crowd leaves by), then to its spot.
            var spot = map!.HidingSpots[place];
            // Just past the doorway, out of the hub (a bot waiting in the doorway itself is in plain sight of the centre).
            var through = map.Centre + map.Exits[spot.Exit] * (map.HubEdge + 0.6f);
            _hideSpot = spot.Position;
            goal = NavMesh.SamplePosition(through, out var hit, 0.8f, NavMesh.AllAreas) ? hit.Position : spot.Position;
        }
        else
        {
            var (found, point) = level.GetRandomLevelWaypointWithRange(position, _farMoveMinRadius);
            goal = found ? point : position;
        }
        agent.IsStopped = false;
        agent.SetDestination(goal);
        _isStartMoving = true;
    }

    private void HiderStep(ILevelContext level, BotTuning tuning, bool started)
    {
        var agent = _meshAgent!;
        agent.IsStopped = false;
        if (started) _nextThink = 0f;
        if (_hideSpot is { } spot && Vector3.Distance(_selfTransform.Position, agent.Destination) < 1f)
        {
            agent.SetDestination(spot);
            _hideSpot = null;
        }
        var now = Time.Now;
        if (_hidingState == HidingState.Fleeing && IsHeldUp()) _nextFlightPlan = 0f;
        if (now < _nextThink) return;
        _nextThink = now + THINK_EVERY;
        var seeker = level.Seeker;
        if (seeker == null || seeker == _character) return;
        var position = _selfTransform.Position;
        if (HiderPlanner.Threatened(tuning, position, seeker))
        {
            _rescuing = null;
            _hideSpot = null;
            if (_hidingState != HidingState.Fleeing || IsAtDestination() || now >= _nextFlightPlan)
            {
                _nextFlightPlan = now + 0.5f;
                if (HiderPlanner.FlightPoint(level, tuning, position, seeker) is { } flight) agent.SetDestination(flight);
                _hidingState = HidingState.Fleeing;
            }
            return;
        }
        if (_hidingState == HidingState.Fleeing && (IsAtDestination() || IsHeldUp())) _hidingState = HidingState.Hiding;
        if (_hidingState == HidingState.Fleeing) return;
        // Safe for now: free a friend if that can be done unseen, else keep still where it is.
        if (now >= _nextRescueCheck)
        {
            _nextRescueCheck = now + 0.5f;
            var cage = HiderPlanner.Rescue(level, tuning, _character, seeker);
            if (cage != null) agent.SetDestination(cage.Position);
            else if (_rescuing != null) agent.SetDestination(position);
            _rescuing = cage;
        }
        if (_rescuing == null && IsHeldUp()) agent.SetDestination(position);
    }

    private bool IsAtDestination() =>
        _meshAgent != null
        && Vector3.DistanceSquared(_selfTransform.Position, _meshAgent.Destination) <= DESTINATION_THRESHOLD * DESTINATION_THRESHOLD;

    private bool IsHeldUp() => _meshAgent != null && !_meshAgent.IsStopped && _meshAgent.StalledSeconds >= STALLED_SECONDS;

    /// <summary>
    /// Held up on the way (a crowd on its waypoint or in a doorway, the player in the way, a corner): the bot
    /// gives up that destination and heads for another at once, without the pause of an arrival.
    /// </summary>
    private void Reroute()
    {
        var position = _selfTransform.Position;
        var (found, point) = GameStateManager.State == GameState.Playing
            ? _levelController?.GetRandomLevelWaypoint() ?? (false, Vector3.Zero)
            : _levelController?.GetRandomLevelWaypointWithRange(position, _farMoveMinRadius) ?? (false, Vector3.Zero);
        _meshAgent!.SetDestination(found ? point : position);
    }
}
