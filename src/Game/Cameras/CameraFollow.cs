using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Platform.Core;
using Peekaboo.Platform.Rendering;
using Peekaboo.Platform.Tweening;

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

    public Transform? Target => _target;
    public CameraOffset CurrentOffset => _currentOffset;
    public CameraOffsetType OffsetType => _offsetType;
    public bool IsFollowing => _isFollowing;
    public float CurrentFOV => _currentFOV;
    public CameraOffset DefaultOffset => _defaultOffset;
    public CameraOffset FarOffset => _farOffset;
    public CameraOffset CloseOffset => _closeOffset;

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
        if (_character != null) _currentFOV = _character.Role == Role.Seeker ? SEEKER_FOV : DEFAULT_FOV;
        if (offsetType != old) AnimateCameraPosition();
    }

    private void AnimateCameraPosition()
    {
        if (_target == null) return;
        _sequence?.Complete();
        var goal = _target.Position + _currentOffset.position;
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
        Transform.Position = SmoothStep(Transform.Position, _target.Position + _currentOffset.position, _smoothTime, Time.DeltaTime);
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
}
