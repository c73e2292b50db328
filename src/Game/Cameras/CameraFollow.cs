using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;

namespace Peekaboo.Game.Cameras;

/// <summary>
/// Keeps the level camera at a preset offset from the player with a fast smoothing, and moves it between
/// three presets (far while the role is chosen, close for a Seeker player during the countdown, default
/// for the hunt) with a short animated move, turn and field-of-view change. The level's camera calls
/// about culling go to the <see cref="CameraController"/> on the same camera.
/// </summary>
public sealed class CameraFollow : Component, ILevelCamera
{
    public enum CameraOffsetType : byte
    {
        Default = 0,
        Far = 1,
        Close = 2,
    }

    public const float SEEKER_FOV = 45f;
    public const float DEFAULT_FOV = 60f;
    /// <summary>A Hider's hunt view stands this much further back than the preset, so the room around it shows.</summary>
    public const float HIDER_DISTANCE = 1.2f;
    /// <summary>How far past the play area the view may reach, in metres: a strip of lawn, no more.</summary>
    public const float AREA_MARGIN = 1f;
    /// <summary>The top share of the picture under the HUD's clock and row; the framing keeps the map below it.</summary>
    public const float TOP_INSET = 0.22f;
    /// <summary>
    /// How far from the centre, in parts of the half view, the player's figure may go: 0.7 keeps it well inside
    /// the middle 80 % of the picture, with room for the follow's lag and the figure's width.
    /// </summary>
    public const float PLAYER_LIMIT = 0.7f;
    /// <summary>Sideways the player keeps to the middle half: a wide window leans figures at its sides.</summary>
    public const float PLAYER_LIMIT_ACROSS = 0.5f;
    /// <summary>Room kept between the player's head and the bottom edge of the HUD, in parts of the half view.</summary>
    public const float HUD_CLEARANCE = 0.12f;
    private const float FIGURE_HEIGHT = CharacterTemplate.HEIGHT;
    /// <summary>
    /// Past this window shape the view stops widening its angle and stands further back instead: the same
    /// ground shows, and figures at the sides of a 21:9 picture do not lean over.
    /// </summary>
    public const float WIDEST_ASPECT = 16f / 9f;

    // Each preset looks straight at the target: down at about 56 degrees from 11.5 m for the hunt; from
    // about 19.5 m while choosing, so most of a map shows; nearer for a Seeker waiting with its eyes closed.
    internal CameraOffset _defaultOffset = new(new Vector3(0f, 9.5f, -6.5f), new Vector3(55.6f, 0f, 0f));
    internal CameraOffset _farOffset = new(new Vector3(0f, 17f, -9.5f), new Vector3(60.8f, 0f, 0f));
    internal CameraOffset _closeOffset = new(new Vector3(0f, 7f, -5.5f), new Vector3(51.8f, 0f, 0f));

    private readonly float _smoothTime = 0.025f;
    private readonly float _animationTime = 0.375f;
    private Transform? _target;
    private Character? _character;
    private CameraOffset _currentOffset;
    private CameraOffsetType _offsetType = CameraOffsetType.Default;
    private Camera? _camera;
    private CameraController? _cameraController;
    private Sequence? _sequence;
    private bool _isFollowing = true;
    private float _currentFOV = DEFAULT_FOV;
    private bool _hasPlayArea;
    private Vector2 _areaMin;
    private Vector2 _areaMax;

    public Transform? Target => _target;
    public CameraOffset CurrentOffset => _currentOffset;
    public CameraOffsetType OffsetType => _offsetType;
    public bool IsFollowing => _isFollowing;
    public float CurrentFOV => _currentFOV;
    public CameraOffset DefaultOffset => _defaultOffset;
    public CameraOffset FarOffset => _farOffset;
    public CameraOffset CloseOffset => _closeOffset;
    public bool HasPlayArea => _hasPlayArea;

    /// <summary>
    /// Narrows (below 1) or widens the view of every preset: the tangent of half the field of view is multiplied
    /// by it. A short, wide half of a split window looks closer, so figures read as large as in the whole window.
    /// </summary>
    public float ZoomScale
    {
        get => _zoomScale;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 2f) : 1f;
            if (v == _zoomScale) return;
            _zoomScale = v;
            if (_character != null) _currentFOV = PresetFov(_character.Role);
            if (_camera != null && _isFollowing) _camera.FieldOfView = _currentFOV;
        }
    }

    private float _zoomScale = 1f;

    private float _lens = 1f;

    /// <summary>The preset's field of view for the role, with <see cref="ZoomScale"/> and the wide window's lens applied.</summary>
    public float PresetFov(Role role)
    {
        var fov = role == Role.Seeker ? SEEKER_FOV : DEFAULT_FOV;
        var scale = _zoomScale * Lens;
        if (scale == 1f) return fov;
        return 2f * MathF.Atan(MathF.Tan(fov * Mathf.Deg2Rad * 0.5f) * scale) * Mathf.Rad2Deg;
    }

    /// <summary>1 up to <see cref="WIDEST_ASPECT"/>; for a wider picture, how much narrower the angle is (and how much further back the view stands).</summary>
    public static float LensFor(float aspect) => aspect > WIDEST_ASPECT ? WIDEST_ASPECT / aspect : 1f;

    private float Lens => _camera == null ? 1f : LensFor(_camera.Aspect);

    /// <summary>
    /// The map's floor plan (x and z) the camera frames: it never shows more than <see cref="AREA_MARGIN"/> past
    /// it where the map is larger than the view, and centres a map smaller than the view.
    /// </summary>
    public void SetPlayArea(Vector2 min, Vector2 max)
    {
        _hasPlayArea = max.X > min.X && max.Y > min.Y;
        _areaMin = min;
        _areaMax = max;
    }

    /// <summary>
    /// Where the camera stands for the target at <paramref name="target"/> with the preset in force: the player in
    /// the middle of the picture below the HUD, the view kept on the map where that leaves the player well inside it.
    /// </summary>
    public Vector3 GoalFor(Vector3 target)
    {
        var offset = _currentOffset.position;
        if (_offsetType == CameraOffsetType.Default && _character != null && _character.Role == Role.Hider) offset *= HIDER_DISTANCE;
        var goal = target + offset / Lens;
        // A camera with no map to frame keeps the preset's offset exactly.
        if (_camera == null || !_hasPlayArea) return goal;
        var rotation = Rotations.Euler(_currentOffset.rotation);
        var aspect = _camera.Aspect;
        var mid = target + new Vector3(0f, FIGURE_HEIGHT * 0.5f, 0f);
        if (ToView(mid, goal, rotation, _currentFOV, aspect, out _) && PlaceAt(mid, new Vector2(0f, -TOP_INSET), goal.Y, rotation, _currentFOV, aspect, out var framed))
            goal = framed;
        var shift = FrameShift(goal, rotation, _currentFOV, aspect, _areaMin - new Vector2(AREA_MARGIN), _areaMax + new Vector2(AREA_MARGIN));
        goal += new Vector3(shift.X, 0f, shift.Y);
        return KeepInView(goal, rotation, _currentFOV, aspect, target);
    }

    /// <summary>
    /// The camera position nearest <paramref name="camera"/> (same height) from which the figure standing at
    /// <paramref name="feet"/> lies within <see cref="PLAYER_LIMIT_ACROSS"/> of the centre sideways, <see cref="PLAYER_LIMIT"/> below, and under
    /// the HUD's band at the top.
    /// </summary>
    public static Vector3 KeepInView(Vector3 camera, Quaternion rotation, float fov, float aspect, Vector3 feet)
    {
        var head = feet + new Vector3(0f, FIGURE_HEIGHT, 0f);
        var top = MathF.Min(PLAYER_LIMIT, 1f - 2f * TOP_INSET - HUD_CLEARANCE);
        for (var pass = 0; pass < 3; pass++)
        {
            var moved = false;
            foreach (var point in (ReadOnlySpan<Vector3>)[feet, head])
            {
                if (!ToView(point, camera, rotation, fov, aspect, out var ndc)) continue;
                var want = new Vector2(Math.Clamp(ndc.X, -PLAYER_LIMIT_ACROSS, PLAYER_LIMIT_ACROSS), Math.Clamp(ndc.Y, -PLAYER_LIMIT, top));
                if (Vector2.DistanceSquared(want, ndc) < 1e-8f) continue;
                if (!PlaceAt(point, want, camera.Y, rotation, fov, aspect, out var placed)) continue;
                camera = placed;
                moved = true;
            }
            if (!moved) break;
        }
        return camera;
    }

    /// <summary>Where <paramref name="point"/> shows in the picture of a camera at <paramref name="camera"/>: -1..1 across and up.</summary>
    public static bool ToView(Vector3 point, Vector3 camera, Quaternion rotation, float fov, float aspect, out Vector2 ndc)
    {
        var v = Vector3.Transform(point - camera, Quaternion.Conjugate(rotation));
        var t = MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        ndc = default;
        if (v.Z < 1e-3f) return false;
        ndc = new Vector2(v.X / (v.Z * t * aspect), v.Y / (v.Z * t));
        return true;
    }

    // The camera position at height y from which the point shows at ndc; false when that ray never comes down to it.
    private static bool PlaceAt(Vector3 point, Vector2 ndc, float y, Quaternion rotation, float fov, float aspect, out Vector3 camera)
    {
        var t = MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        var dir = Vector3.Transform(new Vector3(ndc.X * t * aspect, ndc.Y * t, 1f), rotation);
        camera = default;
        if (dir.Y > -1e-3f || point.Y >= y) return false;
        camera = point - dir * ((point.Y - y) / dir.Y);
        return true;
    }

    /// <summary>
    /// The ground-plane move (x, z) that keeps the view of a camera at <paramref name="position"/> inside the
    /// area, or centres the area in the view along an axis where the area is the smaller. The view is the
    /// picture below its <see cref="TOP_INSET"/>, where the HUD does not cover the map.
    /// </summary>
    public static Vector2 FrameShift(Vector3 position, Quaternion rotation, float fov, float aspect, Vector2 areaMin, Vector2 areaMax)
    {
        if (!ViewFootprint(position, rotation, fov, aspect, out var min, out var max)) return Vector2.Zero;
        return new Vector2(Axis(min.X, max.X, areaMin.X, areaMax.X), Axis(min.Y, max.Y, areaMin.Y, areaMax.Y));
    }

    /// <summary>
    /// The x-z box of the ground (y = 0) seen below the picture's <see cref="TOP_INSET"/>; false when part
    /// of that view looks at or above the horizon.
    /// </summary>
    public static bool ViewFootprint(Vector3 position, Quaternion rotation, float fov, float aspect, out Vector2 min, out Vector2 max)
    {
        var t = MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        var top = 1f - 2f * TOP_INSET;
        Span<Vector2> ndc = [new(-1f, top), new(1f, top), new(-1f, -1f), new(1f, -1f)];
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var p in ndc)
        {
            var dir = Vector3.Transform(new Vector3(p.X * t * aspect, p.Y * t, 1f), rotation);
            if (dir.Y > -1e-3f) return false;
            var hit = position + dir * (-position.Y / dir.Y);
            min = Vector2.Min(min, new Vector2(hit.X, hit.Z));
            max = Vector2.Max(max, new Vector2(hit.X, hit.Z));
        }
        return true;
    }

    private static float Axis(float viewMin, float viewMax, float areaMin, float areaMax)
    {
        if (viewMax - viewMin >= areaMax - areaMin) return (areaMin + areaMax - viewMin - viewMax) * 0.5f;
        if (viewMin < areaMin) return areaMin - viewMin;
        if (viewMax > areaMax) return areaMax - viewMax;
        return 0f;
    }

    protected override void Awake()
    {
        _camera = SceneObject.GetComponent<Camera>();
        _cameraController = SceneObject.GetComponent<CameraController>();
        if (_target != null) _character = _target.SceneObject.GetComponent<Character>();
    }

    public void SetTarget(Transform? target)
    {
        _target = target;
        _character = target?.SceneObject.GetComponent<Character>();
        // The player's mark shows over walls in its own view only.
        _character?.Marker?.ShowTo(_camera);
    }

    public void SetCameraOffset(CameraOffsetType offsetType)
    {
        var old = _offsetType;
        _offsetType = offsetType;
        _currentOffset = offsetType switch
        {
            CameraOffsetType.Close => _closeOffset,
            CameraOffsetType.Far => _farOffset,
            _ => _defaultOffset,
        };
        if (_character != null) _currentFOV = PresetFov(_character.Role);
        if (offsetType != old) AnimateCameraPosition();
    }

    private void AnimateCameraPosition()
    {
        if (_target == null) return;
        _sequence?.Complete();
        var goal = GoalFor(_target.Position);
        var sequence = Tween.Sequence().SetTarget(this);
        _ = sequence.Insert(0f, Transform.DOMove(goal, _animationTime));
        _ = sequence.Insert(0f, Transform.DOLocalRotate(_currentOffset.rotation, _animationTime));
        if (_camera != null)
        {
            var camera = _camera;
            _ = sequence.Insert(0f, Tween.Float(camera.FieldOfView, _currentFOV, _animationTime, v => camera.FieldOfView = v));
        }
        _sequence = sequence.OnStart(() => _isFollowing = false).OnComplete(() => _isFollowing = true).Play();
    }

    protected override void LateUpdate()
    {
        if (!_isFollowing || _target == null) return;
        // The window changed shape past 16:9: the angle follows it.
        var lens = Lens;
        if (lens != _lens && _character != null && _camera != null)
        {
            _lens = lens;
            _currentFOV = PresetFov(_character.Role);
            _camera.FieldOfView = _currentFOV;
        }
        Transform.Position = SmoothStep(Transform.Position, GoalFor(_target.Position), _smoothTime, Time.DeltaTime);
    }

    /// <summary>One critically damped smoothing step from <paramref name="current"/> towards <paramref name="goal"/>, starting at rest.</summary>
    public static Vector3 SmoothStep(Vector3 current, Vector3 goal, float smoothTime, float dt)
    {
        var omega = 2f / MathF.Max(1e-4f, smoothTime);
        var x = omega * dt;
        var e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var d = current - goal;
        var t = omega * d * dt;
        var next = goal + (d + t) * e;
        if (Vector3.Dot(goal - current, next - goal) > 0f) next = goal;
        return next;
    }

    // ---------- the level controller's camera calls ----------

    void ILevelCamera.SetCameraOffset(LevelCameraOffset offsetType) => SetCameraOffset((CameraOffsetType)offsetType);

    void ILevelCamera.SetCameraLayerByRole(Role role) => _cameraController?.SetCameraLayerByRole(role);

    void ILevelCamera.SetCameraLayerEverything() => _cameraController?.SetCameraLayerEverything();

    void ILevelCamera.SetPlayArea(Vector2 min, Vector2 max) => SetPlayArea(min, max);
}
