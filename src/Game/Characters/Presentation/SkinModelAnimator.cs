using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Characters.Presentation;

/// <summary>
/// Plays a skin model from its animator's flags: the walk cycle (announcing each step with the leg that
/// came down), the sad pose, the victory dance and closed eyes, and the buff looks: an outline through
/// walls for X-ray, see-through for incorporeal, faded for invisible; the "Ending" flags blink.
/// </summary>
public sealed class SkinModelAnimator : Component
{
    public const string IS_XRAY_TAG = "IsXRay";
    public const string IS_XRAY_ENDING_TAG = "IsXRayEnding";
    public const string IS_INCORPOREAL_TAG = "IsIncorporeal";
    public const string IS_INCORPOREAL_ENDING_TAG = "IsIncorporealEnding";
    public const string IS_INVISIBLE_TAG = "IsInvisible";
    public const string IS_INVISIBLE_ENDING_TAG = "IsInvisibleEnding";

    public const float INCORPOREAL_ALPHA = 0.4f;
    public const float INVISIBLE_ALPHA = 0.18f;
    private const float BLINK_RATE = 3f;
    private const float BLEND_RATE = 8f;
    public static readonly Color XRayColor = new(1f, 0.35f, 0.15f);

    /// <summary>Every flag a skin animator carries, all off by default.</summary>
    public static readonly string[] ParameterNames =
    [
        AnimatorController.IS_MOVING_TAG, AnimatorController.IS_SAD_TAG, AnimatorController.IS_DANCING_TAG,
        AnimatorController.IS_CLOSE_EYES_TAG, IS_XRAY_TAG, IS_XRAY_ENDING_TAG, IS_INCORPOREAL_TAG,
        IS_INCORPOREAL_ENDING_TAG, IS_INVISIBLE_TAG, IS_INVISIBLE_ENDING_TAG,
    ];

    internal Animator _animator = null!;
    internal Transform _body = null!;
    internal Transform? _head;
    internal Transform? _armL, _armR;
    internal readonly List<Transform> _legsL = new();
    internal readonly List<Transform> _legsR = new();
    internal SceneObject? _eyesOpen, _eyesClosed;
    /// <summary>Legs swing this many degrees each way.</summary>
    internal float _stride = 32f;
    /// <summary>Walk cycles (two steps) per second.</summary>
    internal float _cadence = 1.7f;
    /// <summary>Moves by hopping (no legs): one step event at every landing.</summary>
    internal bool _hopper;

    private readonly List<(Material Material, Color Base)> _materials = new();
    private readonly Dictionary<Transform, Quaternion> _rest = new();
    private Vector3 _bodyRest;
    private Outline? _xray;
    private float _phase;
    private float _walk, _sad, _dance;
    private float _danceTime;
    private float _alpha = 1f;
    private bool? _eyesShut;

    public float Alpha => _alpha;
    public bool XRayShown => _xray is { Enabled: true };
    public bool EyesShut => _eyesShut == true;

    /// <summary>Declares the skin flags on <paramref name="animator"/>.</summary>
    public static void DeclareParameters(Animator animator)
    {
        foreach (var name in ParameterNames) animator.AddParameter(AnimatorParameter.Bool(name));
    }

    protected override void Awake()
    {
        var renderers = SceneObject.GetComponentsInChildren<MeshRenderer>(true);
        foreach (var r in renderers)
        {
            if (r.Material == null) continue;
            // Own copies, so fading one character leaves the others of the same skin alone.
            var own = r.Material.Clone();
            r.Material = own;
            _materials.Add((own, own.Color));
        }
        MergeRigidParts();
        _bodyRest = _body.LocalPosition;
        Remember(_body);
        Remember(_head);
        Remember(_armL);
        Remember(_armR);
        foreach (var l in _legsL) Remember(l);
        foreach (var l in _legsR) Remember(l);
    }

    protected override void OnEnable()
    {
        // A skin taken from its pool starts from the rest pose.
        _walk = _sad = _dance = 0f;
        _phase = _danceTime = 0f;
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime * _animator.Speed;
        var moving = _animator.GetBool(AnimatorController.IS_MOVING_TAG);
        var sad = _animator.GetBool(AnimatorController.IS_SAD_TAG);
        var dancing = _animator.GetBool(AnimatorController.IS_DANCING_TAG);
        _walk = Mathf.MoveTowards(_walk, moving ? 1f : 0f, dt * BLEND_RATE);
        _sad = Mathf.MoveTowards(_sad, sad ? 1f : 0f, dt * BLEND_RATE * 0.5f);
        _dance = Mathf.MoveTowards(_dance, dancing ? 1f : 0f, dt * BLEND_RATE * 0.5f);
        if (moving) Walk(dt);
        if (dancing) _danceTime += dt;
        else if (_dance <= 0f) _danceTime = 0f;
        Pose();
        Eyes(_animator.GetBool(AnimatorController.IS_CLOSE_EYES_TAG));
        Looks();
    }

    private void Walk(float dt)
    {
        var before = MathF.Sin(_phase);
        _phase += dt * _cadence * MathF.PI * 2f;
        if (_phase > MathF.PI * 2f) _phase -= MathF.PI * 2f;
        var after = MathF.Sin(_phase);
        if (_hopper)
        {
            // Lands twice a cycle, at every zero of the hop curve.
            if (MathF.Sign(before) != MathF.Sign(after) && before != 0f) _animator.RaiseEvent(SkinAnimatorEventsHandler.ON_STEP, 0);
            return;
        }
        if (before < 0f && after >= 0f) _animator.RaiseEvent(SkinAnimatorEventsHandler.ON_STEP, 0);
        else if (before > 0f && after <= 0f) _animator.RaiseEvent(SkinAnimatorEventsHandler.ON_STEP, 1);
    }

    private void Pose()
    {
        var swing = MathF.Sin(_phase);
        // Lowest when a foot is planted, so step events come from the floor.
        var bob = MathF.Abs(swing) * (_hopper ? 0.22f : 0.04f);
        var hop = MathF.Abs(MathF.Sin(_danceTime * 7f)) * 0.16f;
        var lift = bob * _walk + hop * _dance - 0.07f * _sad;
        _body.LocalPosition = _bodyRest + new Vector3(0f, lift, 0f);
        var sway = MathF.Sin(Time.Now * 1.6f) * 1.5f * _sad;
        var spin = _danceTime * 220f * _dance;
        // A caught figure slumps a little; it never looks fallen over.
        _body.LocalRotation = Rest(_body) * Rotations.Euler(4f * _sad, spin, sway);

        var legAngle = swing * _stride * _walk;
        foreach (var l in _legsL) l.LocalRotation = Rest(l) * Rotations.Euler(legAngle, 0f, 0f);
        foreach (var l in _legsR) l.LocalRotation = Rest(l) * Rotations.Euler(-legAngle, 0f, 0f);

        var wave = MathF.Sin(_danceTime * 12f) * 20f;
        var armSwing = -swing * _stride * 0.8f * _walk;
        if (_armL != null) _armL.LocalRotation = Rest(_armL) * Rotations.Euler(armSwing + 20f * _sad, 0f, -(150f + wave) * _dance + 8f * _sad);
        if (_armR != null) _armR.LocalRotation = Rest(_armR) * Rotations.Euler(-armSwing + 20f * _sad, 0f, (150f - wave) * _dance - 8f * _sad);
        if (_head != null) _head.LocalRotation = Rest(_head) * Rotations.Euler(22f * _sad, 0f, MathF.Sin(_danceTime * 7f) * 12f * _dance);
    }

    private void Eyes(bool shut)
    {
        if (_eyesShut == shut) return;
        _eyesShut = shut;
        _eyesOpen?.SetActive(!shut);
        _eyesClosed?.SetActive(shut);
    }

    private void Looks()
    {
        var blinkOn = (Time.Now * BLINK_RATE * 2f % 2f) < 1f;
        var xray = Flag(IS_XRAY_TAG, IS_XRAY_ENDING_TAG, blinkOn);
        var alpha = 1f;
        if (Flag(IS_INCORPOREAL_TAG, IS_INCORPOREAL_ENDING_TAG, blinkOn)) alpha = MathF.Min(alpha, INCORPOREAL_ALPHA);
        if (Flag(IS_INVISIBLE_TAG, IS_INVISIBLE_ENDING_TAG, blinkOn)) alpha = MathF.Min(alpha, INVISIBLE_ALPHA);
        if (xray && _xray == null)
        {
            // Made on first use; most characters never see X-ray.
            _xray = SceneObject.AddComponent<Outline>();
            _xray.Color = ConePalette.XRayColor;
            _xray.Width = 3f;
        }
        if (_xray != null && _xray.Enabled != xray) _xray.Enabled = xray;
        if (alpha == _alpha) return;
        _alpha = alpha;
        foreach (var (material, baseColor) in _materials)
        {
            material.Color = baseColor with { A = baseColor.A * alpha };
            material.Transparent = alpha < 0.999f || baseColor.A < 0.999f;
        }
    }

    // A flag that is on, blinking while its "Ending" partner is also on.
    private bool Flag(string on, string ending, bool blinkOn) =>
        _animator.GetBool(on) && (blinkOn || !_animator.GetBool(ending));

    /// <summary>
    /// Each moving part (body, head, arms, legs) draws the pieces that move only with it as one mesh; the
    /// eyes stay apart, as they open and shut. The merged meshes fade with the rest.
    /// </summary>
    private void MergeRigidParts()
    {
        var moving = new HashSet<Transform> { _body };
        if (_head != null) moving.Add(_head);
        if (_armL != null) moving.Add(_armL);
        if (_armR != null) moving.Add(_armR);
        foreach (var l in _legsL) moving.Add(l);
        foreach (var l in _legsR) moving.Add(l);
        var made = new List<MeshRenderer>();
        foreach (var part in moving)
        {
            var owner = part;
            made.Clear();
            StaticBatch.Combine(part.SceneObject, r => MovesWith(r.Transform, owner, moving), mergeColors: true, made);
            foreach (var batch in made)
                if (batch.Material != null && !_materials.Exists(m => m.Material == batch.Material))
                    _materials.Add((batch.Material, batch.Material.Color));
        }
    }

    /// <summary>True when <paramref name="t"/> moves with <paramref name="part"/> alone: no other moving part or eye lid in between.</summary>
    private bool MovesWith(Transform t, Transform part, HashSet<Transform> moving)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            if (at == part) return true;
            if (moving.Contains(at) || at.SceneObject == _eyesOpen || at.SceneObject == _eyesClosed) return false;
        }
        return false;
    }

    private void Remember(Transform? t)
    {
        if (t != null) _rest[t] = t.LocalRotation;
    }

    private Quaternion Rest(Transform t) => _rest.TryGetValue(t, out var q) ? q : Quaternion.Identity;
}
