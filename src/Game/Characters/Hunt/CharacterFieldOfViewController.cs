using System.Numerics;
using Peekaboo.Game.Characters.Presentation;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;

namespace Peekaboo.Game.Characters.Hunt;

/// <summary>
/// The Seeker's detection, every hunt frame: a Hider right next to it is caught from any side, one further
/// away only inside the cone, and both only with a clear line from the Seeker to that Hider. Moves and shows
/// the cone it draws, whose angle and range it copied at creation. The Seeker looks from the last walkable
/// spot it stood on, so a body pressed into a wall corner never sees (or draws its cone) through the wall.
/// </summary>
public sealed class CharacterFieldOfViewController : IInitable, ICharacterVision
{
    public const float DEFAULT_FIELD_OF_VIEW = 90f;
    public const float DEFAULT_DISTANCE = 50f;
    private const float ANGLE_TOLERANCE = 1e-3f;

    private readonly Character _character;
    private readonly Transform _selfTransform;
    private readonly FieldOfView? _fieldOfView;
    private ILevelContext? _levelController;
    private readonly float _fieldOfViewRadius;
    private readonly float _farRadius;
    private readonly float _nearRadius = 1.0f;
    private readonly float _raycastYOffset = 0.5f;
    private int _activeMask = Parameters.MASK_SEEKER_DETECT;
    private List<Character> _filteredMobs = new();
    // The range query's answer, reused every pass.
    private readonly List<Character> _inRange = new();
    private readonly List<Character> _seen = new();
    private Vector3? _lastWalkable;

    public CharacterFieldOfViewController(Character character, Transform selfTransform, FieldOfView? fieldOfView)
    {
        _character = character;
        _selfTransform = selfTransform;
        _fieldOfView = fieldOfView;
        _fieldOfViewRadius = fieldOfView?.FieldOfViewAngle ?? DEFAULT_FIELD_OF_VIEW;
        _farRadius = fieldOfView?.Distance ?? DEFAULT_DISTANCE;
    }

    public void Init(params object?[] args) => DisableFOV();

    public void Setup(ILevelContext? levelController) => _levelController = levelController;

    public void DisableFOV() => _fieldOfView?.SceneObject.SetActive(false);

    /// <summary>How strongly the cone shows while the Seeker waits with its eyes closed, against the hunt's.</summary>
    public const float FIRST_LOOK_ALPHA = 0.6f;

    private Material? _huntMaterial;
    private Material? _firstLookMaterial;

    /// <summary>
    /// Through the hide countdown the cone shows faintly where the Seeker will first look, so a Hider knows
    /// where not to run; nothing is caught meanwhile.
    /// </summary>
    public void ShowFirstLook()
    {
        if (_fieldOfView?.meshRenderer is not { } renderer) return;
        if (renderer.Material != _firstLookMaterial)
        {
            _huntMaterial = renderer.Material;
            _firstLookMaterial ??= _huntMaterial?.Clone("FieldOfViewFirstLook");
            renderer.Material = _firstLookMaterial;
        }
        if (_firstLookMaterial != null)
        {
            var c = ConePalette.ConeColor;
            _firstLookMaterial.Color = new Color(c.R, c.G, c.B, c.A * FIRST_LOOK_ALPHA);
        }
        if (!_fieldOfView.SceneObject.ActiveSelf) _fieldOfView.SceneObject.SetActive(true);
        _fieldOfView.SetOrigin(SightOrigin());
        _fieldOfView.SetDirection(_selfTransform.Forward);
    }

    /// <summary>Whether the cone shows in its faint countdown colour.</summary>
    public bool ShowsFirstLook => _fieldOfView?.meshRenderer is { } r && r.Material == _firstLookMaterial && _fieldOfView.SceneObject.ActiveSelf;

    public void UpdateFieldOfView()
    {
        if (_fieldOfView?.meshRenderer is { } renderer && _huntMaterial != null && renderer.Material == _firstLookMaterial) renderer.Material = _huntMaterial;
        if (_fieldOfView != null)
        {
            var countdown = _levelController != null && _levelController.IsHideCountDown;
            if (_fieldOfView.SceneObject.ActiveSelf == countdown) _fieldOfView.SceneObject.SetActive(!countdown);
            _fieldOfView.SetOrigin(SightOrigin());
            _fieldOfView.SetDirection(_selfTransform.Forward);
        }
        TryCatchMobs();
    }

    /// <summary>
    /// Where the Seeker's eyes are on the floor: where it stands while that is walkable, else the last walkable
    /// place it stood on (never a point found across a wall). Without a navigation mesh, where it stands.
    /// </summary>
    public Vector3 SightOrigin()
    {
        var position = _selfTransform.Position;
        var mesh = NavMesh.Active;
        if (mesh == null) return position;
        if (mesh.IsWalkable(position))
        {
            _lastWalkable = position;
            return position;
        }
        if (_lastWalkable is { } last && Vector3.Distance(last, position) < 1f) return last;
        // Never walkable yet near here (just placed): the nearest walkable point, if it is in plain reach.
        if (mesh.SamplePosition(position, out var hit, 1f) && !WallBetween(position, hit.Position))
        {
            _lastWalkable = hit.Position;
            return hit.Position;
        }
        return position;
    }

    private bool WallBetween(Vector3 a, Vector3 b)
    {
        var d = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        var length = d.Length();
        return length > 1e-4f && PhysicsQuery.Raycast(a + Vector3.UnitY * _raycastYOffset, d / length, length, 1 << GameLayerTable.WALL);
    }

    /// <summary>Forgets where the Seeker last stood, for a new level.</summary>
    public void ResetSight() => _lastWalkable = null;

    public void TryCatchMobs()
    {
        if (_levelController == null) return;
        CatchPass(_nearRadius, requireLOS: false);
        // Hiders caught by the near pass are no longer candidates here.
        CatchPass(_farRadius, requireLOS: true);
    }

    private void CatchPass(float range, bool requireLOS)
    {
        _levelController!.GetCharactersInRange(_character, range, _inRange);
        if (_inRange.Count == 0) return;
        FilterInto(_inRange, _filteredMobs);
        // Sight is judged for the whole pass before anyone is caged, so a Hider shadowed by another stays
        // hidden this frame whichever of the two comes first in the level's list.
        _seen.Clear();
        foreach (var mob in _filteredMobs)
            if (TryCatch(mob, requireLOS, debug: true)) _seen.Add(mob);
        foreach (var mob in _seen)
        {
            mob.SetCaptured(CapturedState.Captured);
            // Credited for the sighting, whether or not the capture was accepted; the level caps the total.
            if (_character.IsPlayer) CurrencyDataController.AddLevelActivityCurrency();
        }
    }

    /// <summary>The characters that are neither this Seeker nor captured, in the given order.</summary>
    public List<Character> FilterCapturableCharacters(List<Character> characters)
    {
        var result = new List<Character>(characters.Count);
        FilterInto(characters, result);
        return result;
    }

    private void FilterInto(List<Character> characters, List<Character> result)
    {
        result.Clear();
        foreach (var c in characters)
            if (c != _character && c.CapturedState != CapturedState.Captured) result.Add(c);
    }

    /// <summary>
    /// Whether <paramref name="mob"/> is seen: inside the half angle when <paramref name="requireLOS"/>, and the
    /// first thing on the detection mask along the horizontal line from 0.5 above the Seeker's feet.
    /// </summary>
    public bool TryCatch(Character mob, bool requireLOS, bool debug)
    {
        var seekerPosition = SightOrigin();
        var d = NormalizedOrZero(mob.Position - seekerPosition);
        var r = NormalizedOrZero(new Vector3(d.X, 0f, d.Z));
        var angle = AngleBetween(d, _selfTransform.Forward);
        // An angle exactly at the half angle passes; the tolerance absorbs the rounding of the normalisation.
        if (angle > _fieldOfViewRadius / 2f + ANGLE_TOLERANCE && requireLOS) return false;

        var origin = seekerPosition + new Vector3(0f, _raycastYOffset, 0f);
        if (!PhysicsQuery.Raycast(origin, r, out var hit, _farRadius, _activeMask)) return false;
        var seen = hit.SceneObject;
        return seen.Tag == Parameters.TAG_CHARACTER && seen.GetComponent<Character>() is { } character && character == mob;
    }

    public void SetMask(int mask) => _activeMask = mask;

    /// <summary>Degrees between two vectors; 0 when either is zero.</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la <= 0f || lb <= 0f) return 0f;
        var cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }

    private static Vector3 NormalizedOrZero(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }
}
