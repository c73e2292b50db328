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
/// leaves the level's merged mesh while it is faded. In a two-player match it also looks from the second
/// player's camera at that player and the Seeker (one fader for both, so the two never fight over a wall).
/// </summary>
public sealed class CameraOcclusionFader : Component
{
    public const float FADED_ALPHA = 0.28f;
    public const float FADE_TIME = 0.2f;
    /// <summary>Radius of the look from the camera, so a figure half behind a corner counts as hidden.</summary>
    public const float LOOK_RADIUS = 0.35f;
    /// <summary>The height on a figure the camera looks at, in metres over its feet.</summary>
    public const float LOOK_HEIGHT = 1f;

    [Inject(Optional = true)] internal LevelController? _levelController;
    /// <summary>The second player's camera, looked from while a two-player match runs.</summary>
    internal Transform? _secondCamera;

    private sealed class Faded(MeshRenderer renderer, Material original)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly Material Original = original;
        public readonly Material Copy = original.Clone(original.Name + " (faded)");
        public float Alpha = 1f;
        public bool Wanted;
    }

    private readonly List<RaycastHit> _hits = new();
    private readonly List<Faded> _faded = new();
    private readonly Dictionary<MeshRenderer, Faded> _byRenderer = new();
    private readonly Dictionary<Collider, MeshRenderer[]> _renderers = new();
    private readonly List<Collider> _dead = new();

    /// <summary>True while <paramref name="renderer"/> is drawn faded, fully or on its way.</summary>
    public bool IsFaded(MeshRenderer renderer) => _byRenderer.TryGetValue(renderer, out var f) && f.Alpha < 0.999f;

    protected override void LateUpdate()
    {
        foreach (var f in _faded) f.Wanted = false;
        if (_levelController != null)
        {
            var from = Transform.Position;
            Look(from, _levelController.Player?.Transform);
            Look(from, _levelController.Seeker?.Transform);
            if (_levelController.SecondPlayer is { } second && _secondCamera is { } other && other.SceneObject.ActiveInHierarchy)
            {
                Look(other.Position, second.Transform);
                Look(other.Position, _levelController.Seeker?.Transform);
            }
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
            var alpha = Mathf.MoveTowards(f.Alpha, f.Wanted ? FADED_ALPHA : 1f, step);
            if (alpha == f.Alpha) continue;
            f.Alpha = alpha;
            var c = f.Original.Color;
            f.Copy.Color = new Color(c.R, c.G, c.B, c.A * alpha);
            f.Renderer.Material = alpha >= 0.999f ? f.Original : f.Copy;
            // A piece merged into the level's batch draws by itself while faded; the rest stays merged.
            StaticBatch.SetDrawnAlone(f.Renderer, alpha < 0.999f);
        }
        if (_renderers.Count > 256) PruneColliders();
    }

    private void Look(Vector3 from, Transform? target)
    {
        if (target == null || !target.SceneObject.ActiveInHierarchy) return;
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
                    f.Copy.Transparent = true;
                    _byRenderer[renderer] = f;
                    _faded.Add(f);
                }
                f.Wanted = true;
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
