using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Navigation;

/// <summary>
/// Moves its object over the active navigation mesh toward <see cref="Destination"/> every frame: it plans a
/// path of corners, accelerates toward the next one, brakes to arrive, turns toward where it goes (unless
/// <see cref="UpdateRotation"/> is off) and never leaves the mesh. Disabled it stands still; enabled again
/// it carries on from where it stands. Moving the object by hand places the agent there. Agents keep a little
/// apart from each other instead of stacking on one point, and never walk into an enabled
/// <see cref="NavMeshObstacle"/>.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private const float CORNER_REACHED = 0.05f;
    /// <summary>Extra room agents try to keep between each other, beyond their radii (m).</summary>
    private const float SEPARATION_MARGIN = 0.15f;
    /// <summary>How hard agents part, as a share of their speed when fully overlapping.</summary>
    private const float SEPARATION_STRENGTH = 0.4f;
    /// <summary>Gap an agent always leaves to an obstacle, so it never touches (and shoves) it.</summary>
    private const float OBSTACLE_GAP = 0.05f;

    private static readonly List<NavMeshAgent> EnabledAgents = new();

    private readonly NavMeshPath _path = new();
    private Vector3 _destination;
    private bool _hasDestination;
    private int _corner;
    private int _meshVersion = -1;
    private Vector3 _velocity;
    private bool _pathDirty;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turn rate in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    /// <summary>Slow down before the last corner so the agent stops on it instead of overshooting.</summary>
    public bool AutoBraking { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;
    public bool UpdatePosition { get; set; } = true;
    public float Radius { get; set; } = 0.35f;
    public float Height { get; set; } = 1.8f;
    public int AreaMask { get; set; } = NavMesh.AllAreas;

    /// <summary>While stopped the agent brakes and holds its path; clearing it walks on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// The place the agent walks to: the end of its path (the requested point snapped onto the mesh, or the
    /// closest reachable point), the requested point while no path exists, or where it stands when none was given.
    /// </summary>
    public Vector3 Destination
    {
        get
        {
            if (!_hasDestination) return Transform.Position;
            return _path.CornerList.Count > 0 ? _path.CornerList[^1] : _destination;
        }
        set => SetDestination(value);
    }

    public bool HasPath => _hasDestination && _path.Status != NavMeshPathStatus.PathInvalid && _path.CornerList.Count > 0 && !_pathDirty;
    public bool PathPending => false;
    public NavMeshPathStatus PathStatus => _path.Status;
    public NavMeshPath Path => _path;
    public Vector3 Velocity => _velocity;

    /// <summary>
    /// Seconds the agent has wanted to walk its path but hardly moved (held by a crowd, an obstacle or a
    /// corner); 0 while it walks freely, stands stopped or has arrived.
    /// </summary>
    public float StalledSeconds { get; private set; }

    /// <summary>The next corner of the path, or the agent's position without a path.</summary>
    public Vector3 SteeringTarget
    {
        get
        {
            EnsurePath();
            return HasPath && _corner < _path.CornerList.Count ? _path.CornerList[_corner] : Transform.Position;
        }
    }

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            EnsurePath();
            if (!HasPath) return 0f;
            var corners = _path.CornerList;
            var pos = Transform.Position;
            var sum = 0f;
            var prev = pos;
            for (var k = _corner; k < corners.Count; k++)
            {
                sum += Flat(corners[k] - prev).Length();
                prev = corners[k];
            }
            return sum;
        }
    }

    /// <summary>Sets where to go and plans the path at once; false when no mesh can be walked to it.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _hasDestination = true;
        return Replan();
    }

    public void ResetPath()
    {
        StalledSeconds = 0f;
        _path.ClearCorners();
        _hasDestination = false;
        _corner = 0;
    }

    /// <summary>Puts the agent at the nearest walkable point to <paramref name="position"/> and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        var mesh = NavMesh.Active;
        var ok = false;
        if (mesh != null && mesh.SamplePosition(position, out var hit, 2f, AreaMask))
        {
            position = hit.Position;
            ok = true;
        }
        // A body on the agent lands there as a teleport, pushing nothing on the way.
        if (SceneObject.TryGetComponent<Rigidbody>(out var body)) body.Teleport(position);
        else Transform.Position = position;
        _velocity = Vector3.Zero;
        ResetPath();
        return ok;
    }

    /// <summary>Drops the path and the speed at once, as a new start from where the agent stands.</summary>
    public void ResetMotion()
    {
        ResetPath();
        _velocity = Vector3.Zero;
    }

    private bool Replan()
    {
        StalledSeconds = 0f;
        _pathDirty = false;
        _corner = 0;
        var mesh = NavMesh.Active;
        _meshVersion = NavMesh.Version;
        if (mesh == null)
        {
            _path.ClearCorners();
            return false;
        }
        if (!mesh.CalculatePath(Transform.Position, _destination, _path, AreaMask)) return false;
        _corner = _path.CornerList.Count > 1 ? 1 : 0;
        return true;
    }

    private void EnsurePath()
    {
        if (_hasDestination && (_pathDirty || _meshVersion != NavMesh.Version)) Replan();
    }

    protected internal override void OnEnable()
    {
        // Resume toward the same destination from wherever the agent stands now.
        if (_hasDestination) _pathDirty = true;
        if (!EnabledAgents.Contains(this)) EnabledAgents.Add(this);
    }

    protected internal override void OnDisable()
    {
        _velocity = Vector3.Zero;
        StalledSeconds = 0f;
        EnabledAgents.Remove(this);
    }

    protected internal override void OnDestroy() => EnabledAgents.Remove(this);

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var mesh = NavMesh.Active;
        if (mesh == null) return;
        EnsurePath();

        var pos = Transform.Position;
        var desired = Vector3.Zero;
        if (HasPath && !IsStopped)
        {
            var corners = _path.CornerList;
            while (_corner < corners.Count - 1 && Flat(corners[_corner] - pos).Length() <= CORNER_REACHED) _corner++;
            var target = corners[_corner];
            var toTarget = Flat(target - pos);
            var distToCorner = toTarget.Length();
            if (_corner == corners.Count - 1 && distToCorner <= 1e-3f)
            {
                // Arrived: settle exactly on the end point.
                if (UpdatePosition && mesh.IsWalkable(target) && !NearObstacle(target)) Transform.Position = target;
                _velocity = Vector3.Zero;
                StalledSeconds = 0f;
                return;
            }
            var remaining = RemainingDistance;
            var speed = Speed;
            if (remaining <= StoppingDistance) speed = 0f;
            else if (AutoBraking && Acceleration > 0f)
            {
                speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance)));
            }
            if (distToCorner > 1e-6f) desired = toTarget / distToCorner * speed;
        }
        var walking = desired.LengthSquared() > 1e-6f;
        desired += Separation(pos);

        _velocity = MoveTowards(_velocity, desired, MathF.Max(0f, Acceleration) * dt);
        if (_velocity.LengthSquared() < 1e-10f)
        {
            _velocity = Vector3.Zero;
            StalledSeconds = walking ? StalledSeconds + dt : 0f;
            return;
        }

        var step = _velocity * dt;
        if (HasPath && !IsStopped && _corner == _path.CornerList.Count - 1)
        {
            // Never overshoot the final corner.
            var toEnd = Flat(_path.CornerList[_corner] - pos);
            if (step.Length() > toEnd.Length() && Vector3.Dot(step, toEnd) > 0f) step = toEnd;
        }
        step = KeepClearOfObstacles(pos, step);
        var next = StayOnMesh(mesh, pos, pos + step);
        var moved = Flat(next - pos);
        // Hardly any headway while it means to walk: held up.
        StalledSeconds = walking && moved.Length() < Speed * dt * 0.2f ? StalledSeconds + dt : 0f;
        if (moved.LengthSquared() < step.LengthSquared() * 0.25f) _velocity = moved / dt;

        if (UpdatePosition) Transform.Position = next;
        if (UpdateRotation && moved.LengthSquared() > 1e-8f)
        {
            var look = Rotations.LookRotation(Vector3.Normalize(moved));
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, look, AngularSpeed * dt);
        }
    }

    /// <summary>A push away from agents closer than their radii plus a margin, so a crowd spreads out.</summary>
    private Vector3 Separation(Vector3 pos)
    {
        var push = Vector3.Zero;
        foreach (var other in EnabledAgents)
        {
            if (other == this || !SameWorld(other.SceneObject)) continue;
            var away = Flat(pos - other.Transform.Position);
            var reach = Radius + other.Radius + SEPARATION_MARGIN;
            var d = away.Length();
            if (d >= reach) continue;
            // Two agents on one point part along a fixed direction picked by their order.
            var dir = d > 1e-4f ? away / d : (EnabledAgents.IndexOf(this) < EnabledAgents.IndexOf(other) ? Vector3.UnitX : -Vector3.UnitX);
            push += dir * ((1f - d / reach) * Speed * SEPARATION_STRENGTH);
        }
        return push;
    }

    /// <summary>Whether another object walks the same world as this agent now (a scene left behind by an earlier run does not).</summary>
    private bool SameWorld(SceneObject other) => other.IsAlive && other.ActiveInHierarchy && other.Scene == SceneObject.Scene;

    /// <summary>The step with every part that would bring the agent into an obstacle taken out.</summary>
    private Vector3 KeepClearOfObstacles(Vector3 pos, Vector3 step)
    {
        // By index: a foreach over the read-only list would box its enumerator every call, every frame.
        var obstacles = NavMeshObstacle.Active;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var obstacle = obstacles[i];
            if (obstacle.SceneObject == SceneObject || !SameWorld(obstacle.SceneObject)) continue;
            var clear = Radius + obstacle.Radius + OBSTACLE_GAP;
            var from = Flat(pos - obstacle.Position);
            var d = from.Length();
            var to = (from + Flat(step)).Length();
            if (to >= clear || to >= d) continue;
            if (d < 1e-4f) return Vector3.Zero;
            // Slide round it: keep only the sideways part of the step, and none of it if that still enters.
            var n = from / d;
            var inward = Vector3.Dot(step, n);
            var length = step.Length();
            if (inward < 0f) step -= n * inward;
            // Heading straight at it leaves almost nothing sideways: step round it instead of waiting there.
            if (step.Length() < length * 0.3f)
            {
                var side = new Vector3(-n.Z, 0f, n.X);
                if (Vector3.Dot(side, step) < 0f) side = -side;
                step = side * (length * 0.7f);
            }
            var slid = Flat(pos + step - obstacle.Position).Length();
            if (slid < clear && slid < d) return Vector3.Zero;
        }
        return step;
    }

    private bool NearObstacle(Vector3 point)
    {
        var obstacles = NavMeshObstacle.Active;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var obstacle = obstacles[i];
            if (obstacle.SceneObject != SceneObject && SameWorld(obstacle.SceneObject)
                && Flat(point - obstacle.Position).Length() < Radius + obstacle.Radius + OBSTACLE_GAP) return true;
        }
        return false;
    }

    /// <summary>The move if it stays on walkable cells, else its slide along one axis, else no move.</summary>
    private static Vector3 StayOnMesh(NavMeshData mesh, Vector3 from, Vector3 to)
    {
        if (!mesh.IsWalkable(from))
        {
            // Put a stray agent (moved by hand, or a rebaked map) back onto the mesh first.
            return mesh.SamplePosition(from, out var back, 5f) ? back.Position : from;
        }
        if (TryPoint(mesh, from, to, out var p)) return p;
        if (TryPoint(mesh, from, new Vector3(to.X, from.Y, from.Z), out p)) return p;
        if (TryPoint(mesh, from, new Vector3(from.X, from.Y, to.Z), out p)) return p;
        return from;
    }

    private static bool TryPoint(NavMeshData mesh, Vector3 from, Vector3 to, out Vector3 result)
    {
        result = to;
        if (!mesh.IsWalkable(to) || !mesh.LineWalkable(from, to)) return false;
        var h = mesh.HeightAt(to);
        if (!float.IsNaN(h)) result.Y = h;
        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }
}
