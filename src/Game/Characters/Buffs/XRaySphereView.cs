using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;

namespace Peekaboo.Game.Characters.Buffs;

/// <summary>
/// The x-ray sphere of the level: it grows from the Seeker when an x-ray buff starts and shrinks away when it
/// ends. Every character inside is flagged for the x-ray look and, unless it is passing through walls, moved
/// to the default layer; leaving the sphere puts it back on the layer of its situation.
/// </summary>
public sealed class XRaySphereView : Component
{
    public const float SCALE_FACTOR = 50f;
    public const float SCALE_OUT_TIME = 5f;
    public const float SCALE_IN_TIME = 1f;
    public static readonly Color SphereColor = new(0.45f, 0.8f, 1f, 0.16f);

    private string _animatorTag = BuffXRay.IS_XRAY_TAG;
    private Tween? _scaleTween;
    private readonly Subscriptions _subscriptions = new();
    // Which characters each collider inside belongs to; a character leaves when its last collider does.
    private readonly Dictionary<Collider, Character> _inside = new();
    private readonly List<Character> _leaving = new();

    /// <summary>The sphere as the level scene carries it: a trigger that rays ignore, drawn as a faint glass dome.</summary>
    public static XRaySphereView Create(Transform? parent = null)
    {
        using var scope = BuildScope.Open();
        var root = new SceneObject("XRaySphere", parent) { Layer = GameLayerTable.IGNORE_RAYCAST };
        root.Transform.LocalScale = Vector3.Zero;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        var mesh = new SceneObject("Mesh", root.Transform) { Layer = GameLayerTable.IGNORE_RAYCAST };
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Sphere;
        renderer.Material = new Material(SphereColor, "XRaySphere") { Transparent = true, Unlit = true, DoubleSided = true };
        return root.AddComponent<XRaySphereView>();
    }

    protected override void Awake()
    {
        _subscriptions
            .Add(() => BuffXRay.XRayActivated += XRayActivated, () => BuffXRay.XRayActivated -= XRayActivated)
            .Add(() => BuffXRay.XRayDeactivated += XrayDeactivated, () => BuffXRay.XRayDeactivated -= XrayDeactivated);
        SceneObject.SetActive(false);
    }

    protected override void OnApplicationQuit() => _subscriptions.Dispose();

    protected override void OnDestroy() => _subscriptions.Dispose();

    public void XRayActivated(string tag, Vector3 origin)
    {
        _animatorTag = tag;
        // A shrink still running from an earlier x-ray must not hide the sphere once it is back.
        _scaleTween?.Kill();
        Transform.Position = origin;
        SceneObject.SetActive(true);
        _scaleTween = Transform.DOScale(new Vector3(SCALE_FACTOR, SCALE_FACTOR * 0.25f, SCALE_FACTOR), SCALE_OUT_TIME);
    }

    public void XrayDeactivated(string tag)
    {
        _scaleTween?.Kill();
        _scaleTween = Transform.DOScale(Vector3.Zero, SCALE_IN_TIME).OnComplete(Hide);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var character = CharacterOf(other);
        if (character == null) return;
        _inside[other] = character;
        character.AnimateXray(true, _animatorTag);
        if (!character.IsBuffActive(BuffType.Incorporeal) && character.SceneObject.Layer != Parameters.LAYER_DEFAULT)
            character.SetLayer(Parameters.LAYER_DEFAULT);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_inside.Remove(other, out var character)) character = CharacterOf(other);
        if (character == null || _inside.ContainsValue(character)) return;
        Leave(character);
    }

    private void Leave(Character character)
    {
        // One already back in its pool (the level ended inside the sphere) has no skin left to animate.
        if (character.SceneObject.ActiveInHierarchy) character.AnimateXray(false, _animatorTag);
        if (character.IsBuffActive(BuffType.Incorporeal)) return;
        var layer = character.CapturedState == CapturedState.Captured ? Parameters.LAYER_CAPTURED
            : character.Role == Role.Seeker ? Parameters.LAYER_SEEKER
            : Parameters.LAYER_HIDER;
        character.SetLayer(layer);
    }

    private void Hide()
    {
        // Hiding a trigger reports no exits, so whoever is still inside leaves now.
        _leaving.Clear();
        foreach (var c in _inside.Values)
            if (!_leaving.Contains(c)) _leaving.Add(c);
        _inside.Clear();
        foreach (var c in _leaving)
            if (c.IsAlive) Leave(c);
        _leaving.Clear();
        SceneObject.SetActive(false);
    }

    private static Character? CharacterOf(Collider other) =>
        other.SceneObject.GetComponent<Character>() ?? other.AttachedRigidbody?.SceneObject.GetComponent<Character>();
}
