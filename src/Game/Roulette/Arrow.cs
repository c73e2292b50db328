using System.Numerics;
using Platform.Async;
using Platform.Core;
using Platform.Services;
using Platform.Tweening;
using Platform.Ui;

namespace Peekaboo.Game.Roulette;

/// <summary>
/// The wheel's moving arrow. On a strip its needle slides sideways between the two margins; on an arc the
/// arrow object swings about its pivot. It fades in, then sweeps there and back without end, and every frame
/// works out which slot the needle is over. Slots are numbered in the order the needle first reaches them,
/// so a sweep that starts at the left end numbers them left to right, and the numbering lasts as long as the
/// arrow does.
/// </summary>
public sealed class Arrow : Component
{
    private static readonly TypeLog Logger = Log.For(typeof(Arrow));

    public const int FULLCIRCLE = 360;
    private const float FADE_TIME = 0.5f;
    private const float PUNCH_FACTOR = 1.011f;
    private const float PUNCH_TIME = 0.3f;
    private const int PUNCH_VIBRATO = 10;
    private const float PUNCH_ELASTICITY = 1f;

    /// <summary>Geometry and timing of one activation; an angle of 0 selects the strip.</summary>
    public sealed class Data
    {
        public int slotsCount;
        public float angle;
        public float angleOffset;
        public float duration;
        public float offsetYarrow;
        public Vector2 rectSize;
        public float marginBorders;

        /// <summary>An arc of <paramref name="angle"/> degrees plus <paramref name="angleOffset"/>.</summary>
        public Data(int slotsCount, float angle, float angleOffset, float duration, float offsetYarrow)
        {
            this.slotsCount = slotsCount;
            this.angle = angle;
            this.angleOffset = angleOffset;
            this.duration = duration;
            this.offsetYarrow = offsetYarrow;
        }

        /// <summary>A strip of the given size whose needle turns <paramref name="marginBorders"/> from each end.</summary>
        public Data(int slotsCount, float duration, float offsetYarrow, float rectSizeX, float rectSizeY, float marginBorders)
        {
            this.slotsCount = slotsCount;
            this.duration = duration;
            this.offsetYarrow = offsetYarrow;
            rectSize = new Vector2(rectSizeX, rectSizeY);
            this.marginBorders = marginBorders;
        }

        /// <summary>The swing's arc. A half turn is narrowed to 178 degrees so the shortest-way rotation has one direction.</summary>
        public float angleWithOffset
        {
            get
            {
                if (angle == 180f && angleOffset == 0f) angleOffset = -2f;
                return angle + angleOffset;
            }
        }
    }

    /// <summary>Raised with the slot index the needle has just entered.</summary>
    public event Action<int>? OnValueChanged;

    internal Transform? _arrow;

    private int _currentStep;
    private Sequence? _sequence;
    private RectTransform _rectTransform = null!;
    private CanvasGroup _canvasGroup = null!;
    private float _maxAngle;
    private float _minAngle;
    private readonly List<int> _angleItems = new();
    private bool _isEnabled;
    private Data? _data;
    internal float startSimplePoint;
    internal float endSimplePoint;
    private RoutineHandle? _sweepRoutine;
    private Tween? _fade;
    private Tween? _punch;
    private Vector3 _needleRestScale = Vector3.One;
    // The sweep starts when the fade ends, unless the arrow was stopped meanwhile.
    private bool _sweepPending;

    public bool isSimpleMode => _data != null && _data.angle == 0f;
    public bool IsEnabled => _isEnabled;
    public bool IsSweeping => _sequence is { IsActive: true };
    internal float MinAngle => _minAngle;
    internal float MaxAngle => _maxAngle;

    protected override void Awake()
    {
        _rectTransform = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        _canvasGroup = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
    }

    /// <summary>Starts an activation: hidden at the left end, detecting at once, sweeping once faded in.</summary>
    public void Init(Data data)
    {
        if (_arrow == null)
        {
            Logger.Error("the needle is not assigned");
            return;
        }
        _canvasGroup.Alpha = 0f;
        DisableForce();
        _data = data;
        if (isSimpleMode)
        {
            var w = data.rectSize.X;
            var m = data.marginBorders;
            _arrow.LocalPosition = new Vector3(m - w / 2f, data.offsetYarrow, 0f);
            startSimplePoint = _arrow.LocalPosition.X;
            endSimplePoint = w / 2f - m;
        }
        else
        {
            var b = data.angleWithOffset / 2f;
            _maxAngle = WrapAngle(FULLCIRCLE - b);
            _minAngle = WrapAngle(b + FULLCIRCLE);
            _arrow.LocalPosition = new Vector3(0f, data.offsetYarrow, 0f);
            Transform.LocalRotation = Rotations.Euler(0f, 0f, _minAngle);
        }
        _isEnabled = true;
        _sweepPending = true;
        _fade?.Kill();
        _fade = _canvasGroup.DOFade(1f, FADE_TIME).OnComplete(() =>
        {
            if (!_sweepPending) return;
            _sweepPending = false;
            _sweepRoutine = Routine.Run(this, MoveArrow);
        });
    }

    private async Task MoveArrow()
    {
        var data = _data!;
        // A sweep of no length would loop forever within one frame.
        if (data.duration <= 0f) return;
        var half = data.duration / 2f;
        _sequence = Tween.Sequence();
        if (isSimpleMode)
        {
            _ = _sequence.Append(_arrow!.DOLocalMoveX(endSimplePoint, half)).SetEase(Ease.Linear);
            _ = _sequence.Append(_arrow!.DOLocalMoveX(startSimplePoint, half)).SetEase(Ease.Linear);
        }
        else
        {
            _ = _sequence.Append(Transform.DOLocalRotate(new Vector3(0f, 0f, _maxAngle), half)).SetEase(Ease.Linear);
            _ = _sequence.Append(Transform.DOLocalRotate(new Vector3(0f, 0f, _minAngle), half)).SetEase(Ease.Linear);
        }
        _ = _sequence.SetLoops(-1, LoopType.Restart);
        await Routine.Seconds(data.duration);
    }

    /// <summary>Stops for a result: the sweep ends where it is and the needle gives a short punch.</summary>
    public void Disable()
    {
        // The slot under the needle right now is the one the player saw when asking.
        if (_isEnabled) DetectSlot();
        _sweepPending = false;
        _sequence?.Kill();
        if (_arrow == null) return;
        RestoreNeedleScale();
        _needleRestScale = _arrow.LocalScale;
        _punch = _arrow.DOPunchScale(_arrow.LocalScale * PUNCH_FACTOR, PUNCH_TIME, PUNCH_VIBRATO, PUNCH_ELASTICITY).OnComplete(() =>
        {
            _punch = null;
            _isEnabled = false;
            StopSweepRoutine();
        });
    }

    /// <summary>Stops at once, for a refusal or before a restart.</summary>
    public void DisableForce()
    {
        _sweepPending = false;
        _sequence?.Kill();
        _isEnabled = false;
        RestoreNeedleScale();
        StopSweepRoutine();
    }

    /// <summary>The angle modulo a full turn, in (-180, 180].</summary>
    public static float WrapAngle(float angle)
    {
        angle %= FULLCIRCLE;
        if (angle > 180f) angle -= FULLCIRCLE;
        return angle;
    }

    protected override void Update()
    {
        if (_isEnabled) DetectSlot();
    }

    internal void DetectSlot()
    {
        if (_data == null || _arrow == null) return;
        var value = isSimpleMode ? _arrow.LocalPosition.X : WrapAngle(Transform.LocalEulerAngles.Z);
        var step = Step(_data, value);
        if (step == _currentStep) return;
        _currentStep = step;
        var index = _angleItems.IndexOf(step);
        if (index < 0)
        {
            _angleItems.Add(step);
            index = _angleItems.Count - 1;
        }
        OnValueChanged?.Invoke(index);
    }

    /// <summary>
    /// The step under a needle at <paramref name="value"/> (its x on a strip, its angle on an arc), in units
    /// of one n'-th of the sweep, where n' is the slot count made odd; truncation toward zero gives the end
    /// slots half a unit each.
    /// </summary>
    public static int Step(Data data, float value)
    {
        var n = data.slotsCount;
        var oddCount = n % 2 == 1 ? n : n - 1;
        float v;
        if (data.angle == 0f)
        {
            var w = data.rectSize.X;
            var m = data.marginBorders;
            v = value / ((w - 2f * m) / oddCount);
        }
        else
        {
            v = value / (data.angleWithOffset / oddCount);
        }
        if (n % 2 == 0) v = v > 0f ? v + 1f : v - 1f;
        return (int)MathF.Truncate(v);
    }

    private void StopSweepRoutine()
    {
        _sweepRoutine?.Stop();
        _sweepRoutine = null;
    }

    // A punch cut short would leave the needle swollen.
    private void RestoreNeedleScale()
    {
        if (_punch == null) return;
        _punch.Kill();
        _punch = null;
        if (_arrow != null) _arrow.LocalScale = _needleRestScale;
    }

    protected override void OnDestroy()
    {
        _sequence?.Kill();
        _fade?.Kill();
        _punch?.Kill();
    }
}
