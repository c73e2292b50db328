using System.Numerics;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Cameras;

/// <summary>
/// Fades the walls and furniture that stand between the camera and the player or the Seeker, so neither
/// is ever lost behind a wall: each one seen through goes see-through over a short fade and comes back the
/// same way once the line is clear. A faded piece draws with its own copy of its material, made once, and
/// leaves the level's merged mesh while it is faded. In a two-player match each camera fades only what hides
/// its own player, and only in its own half: the Seeker's half never sees through a wall faded for the Hider.
/// </summary>
public sealed class CameraOcclusionFader : Component
{
    public const float FADED_ALPHA = 0.28f;
    public const float FADE_TIME = 0.2f;
    /// <summary>Radius of the look from the camera, so a figure half behind a corner counts as hidden.</summary>
    public const float LOOK_RADIUS = 0.35f;
    /// <summary>The height on a figure the camera looks at, in metres over its feet.</summary>
    public const float LOOK_HEIGHT = 1f;
    private const int VIEWS = 2;

    [Inject(Optional = true)] internal LevelController? _levelController;
    /// <summary>The second player's camera, looked from while a two-player match runs.</summary>
    internal Transform? _secondCamera;

    private sealed class Faded(MeshRenderer renderer, Material original)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly Material Original = original;
        // One copy and one fade per camera: the two halves of a split window fade apart.
        public readonly Material?[] Copies = new Material?[VIEWS];
        public readonly float[] Alpha = [1f, 1f];
        public readonly bool[] Wanted = new bool[VIEWS];

        public Material CopyFor(int view)
        {
            if (Copies[view] is { } made) return made;
            var copy = Original.Clone(Original.Name + " (faded)");
            copy.Transparent = true;
            return Copies[view] = copy;
        }
    }

    private readonly List<RaycastHit> _hits = new();
    private readonly List<Faded> _faded = new();
    private readonly Dictionary<MeshRenderer, Faded> _byRenderer = new();
    private readonly Dictionary<Collider, MeshRenderer[]> _renderers = new();
    private readonly List<Collider> _dead = new();
    private readonly Camera?[] _cameras = new Camera?[VIEWS];

    /// <summary>True while <paramref name="renderer"/> is drawn faded by any camera, fully or on its way.</summary>
    public bool IsFaded(MeshRenderer renderer) => _byRenderer.TryGetValue(renderer, out var f) && (f.Alpha[0] < 0.999f || f.Alpha[1] < 0.999f);

    /// <summary>True while <paramref name="camera"/> draws <paramref name="renderer"/> faded.</summary>
    public bool IsFadedIn(MeshRenderer renderer, Camera camera) =>
        _byRenderer.TryGetValue(renderer, out var f) && Array.IndexOf(_cameras, camera) is var v && v >= 0 && f.Alpha[v] < 0.999f;

    protected override void LateUpdate()
    {
        foreach (var f in _faded) Array.Clear(f.Wanted);
        _cameras[0] ??= SceneObject.GetComponent<Camera>();
        _cameras[1] ??= _secondCamera?.SceneObject.GetComponent<Camera>();
        if (_levelController != null)
        {
            var from = Transform.Position;
            Look(0, from, _levelController.Player?.Transform);
            if (_levelController.SecondPlayer is { } second && _secondCamera is { } other && other.SceneObject.ActiveInHierarchy)
                Look(1, other.Position, second.Transform);
            // One player: the camera also keeps the Seeker in sight.
            else Look(0, from, _levelController.Seeker?.Transform);
        }
        var step = Time.DeltaTime / FADE_TIME * (1f - FADED_ALPHA);
        for (var i = _faded.Count - 1; i >= 0; i--)
        {
            var f = _faded[i];
            if (!f.Renderer.IsAlive)
            {
                // The map went away with its level.
                _byRenderer.Remove(f.Renderer);
                _faded.RemoveAt(i);
                continue;
            }
            var changed = false;
            for (var v = 0; v < VIEWS; v++)
            {
                var alpha = Mathf.MoveTowards(f.Alpha[v], f.Wanted[v] ? FADED_ALPHA : 1f, step);
                if (alpha == f.Alpha[v]) continue;
                changed = true;
                f.Alpha[v] = alpha;
                var copy = f.CopyFor(v);
                var c = f.Original.Color;
                copy.Color = new Color(c.R, c.G, c.B, c.A * alpha);
                if (_cameras[v] is { } camera) f.Renderer.SetMaterialIn(camera, alpha >= 0.999f ? null : copy);
            }
            // A piece merged into the level's batch draws by itself while faded; the rest stays merged.
            if (changed) StaticBatch.SetDrawnAlone(f.Renderer, f.Alpha[0] < 0.999f || f.Alpha[1] < 0.999f);
        }
        if (_renderers.Count > 256) PruneColliders();
    }

    private void Look(int view, Vector3 from, Transform? target)
    {
        if (target == null || !target.SceneObject.ActiveInHierarchy || _cameras[view] == null) return;
        var to = target.Position + new Vector3(0f, LOOK_HEIGHT, 0f);
        var line = to - from;
        var distance = line.Length();
        if (distance < 1e-3f) return;
        // Stop short of the figure, so what it leans on does not count.
        PhysicsQuery.SphereCastAll(from, LOOK_RADIUS, line / distance, _hits, distance - 0.6f, 1 << GameLayerTable.WALL, QueryTriggerInteraction.Ignore);
        foreach (var hit in _hits)
        {
            if (hit.Collider == null || !hit.Collider.IsAlive) continue;
            foreach (var renderer in RenderersOf(hit.Collider))
            {
                if (!_byRenderer.TryGetValue(renderer, out var f))
                {
                    if (renderer.Material == null) continue;
                    f = new Faded(renderer, renderer.Material);
                    _byRenderer[renderer] = f;
                    _faded.Add(f);
                }
                f.Wanted[view] = true;
            }
        }
        _hits.Clear();
    }
    private MeshRenderer[] RenderersOf(Collider collider)
    {
        if (!_renderers.TryGetValue(collider, out var renderers))
            _renderers[collider] = renderers = collider.SceneObject.GetComponentsInChildren<MeshRenderer>();
        return renderers;
    }

    private void PruneColliders()
    {
        foreach (var c in _renderers.Keys)
            if (!c.IsAlive) _dead.Add(c);
        foreach (var c in _dead) _renderers.Remove(c);
        _dead.Clear();
    }
}
