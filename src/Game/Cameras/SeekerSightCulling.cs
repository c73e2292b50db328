using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Cameras;

/// <summary>
/// In a two-player match the Seeker player must not spot a Hider that a bot Seeker could not: while the hunt
/// runs, the Seeker's half of the window leaves out every free Hider with a wall between it and the Seeker's
/// eyes. What the Seeker could see (an open line at knee or head height, close by, or anything while its x-ray
/// runs) is drawn as before; the Hider's own half and a one-player game are not touched.
/// </summary>
public sealed class SeekerSightCulling : Component
{
    /// <summary>Heights over a Hider's feet looked at; an open line to either shows it (a head above a sofa).</summary>
    public static readonly float[] LOOK_HEIGHTS = [0.5f, 1.4f];
    /// <summary>The Seeker's eyes over its feet.</summary>
    public const float EYE_HEIGHT = 0.5f;
    /// <summary>So close that the Seeker would bump into it: always drawn.</summary>
    public const float NEAR_DISTANCE = 1.5f;
    /// <summary>How long a Hider stays drawn after the line to it closes, so a figure at a door's edge does not flicker.</summary>
    public const float LINGER = 0.2f;

    [Inject(Optional = true)] internal LevelController? _levelController;
    /// <summary>The second player's camera.</summary>
    internal Camera? _secondCamera;

    private sealed class Seen
    {
        public MeshRenderer[] Renderers = [];
        public bool Hidden;
        public float LastSeen;
        public Camera? Camera;
    }

    private readonly Dictionary<Character, Seen> _seen = new();
    private readonly List<Character> _gone = new();

    /// <summary>True while <paramref name="hider"/> is left out of the Seeker's half.</summary>
    public bool IsHiddenFromSeeker(Character hider) => _seen.TryGetValue(hider, out var s) && s.Hidden;

    protected override void LateUpdate()
    {
        var level = _levelController;
        var seeker = level?.Seeker;
        var camera = level == null || seeker == null || level.SecondPlayer == null || GameStateManager.State != GameState.Playing ? null
            : seeker == level.Player ? SceneObject.GetComponent<Camera>()
            : seeker == level.SecondPlayer ? _secondCamera : null;
        if (camera == null || level == null || seeker == null)
        {
            ShowAll();
            return;
        }
        var xray = seeker.IsBuffActive(BuffType.XRay);
        foreach (var c in level.MobsController.CharactersOnLevel)
        {
            if (c == seeker) continue;
            if (!_seen.TryGetValue(c, out var s)) _seen[c] = s = new Seen { LastSeen = Time.Now };
            var visible = xray || c.Role != Role.Hider || c.CapturedState == CapturedState.Captured || CanSee(seeker, c);
            if (visible) s.LastSeen = Time.Now;
            Apply(c, s, camera, !visible && Time.Now - s.LastSeen > LINGER);
        }
        foreach (var c in _seen.Keys)
            if (!c.IsAlive || !c.SceneObject.ActiveInHierarchy) _gone.Add(c);
        foreach (var c in _gone)
        {
            Apply(c, _seen[c], null, false);
            _seen.Remove(c);
        }
        _gone.Clear();
    }

    /// <summary>An open line from the Seeker's eyes to the Hider, or the Hider close by.</summary>
    public static bool CanSee(Character seeker, Character hider)
    {
        var eye = seeker.Position + new Vector3(0f, EYE_HEIGHT, 0f);
        foreach (var h in LOOK_HEIGHTS)
        {
            var line = hider.Position + new Vector3(0f, h, 0f) - eye;
            var distance = line.Length();
            if (distance < NEAR_DISTANCE) return true;
            if (!PhysicsQuery.Raycast(eye, line / distance, distance, 1 << GameLayerTable.WALL)) return true;
        }
        return false;
    }

    private static void Apply(Character c, Seen s, Camera? camera, bool hidden)
    {
        if (s.Hidden == hidden && (!hidden || s.Camera == camera)) return;
        // Put back what was left out of the camera before, then leave out what the character wears now.
        if (s.Camera != null)
            foreach (var r in s.Renderers)
                if (r.IsAlive) r.SetHiddenIn(s.Camera, false);
        s.Hidden = hidden;
        s.Camera = hidden ? camera : null;
        if (!hidden || camera == null || !c.IsAlive)
        {
            s.Renderers = [];
            return;
        }
        s.Renderers = c.SceneObject.GetComponentsInChildren<MeshRenderer>();
        foreach (var r in s.Renderers) r.SetHiddenIn(camera, true);
    }

    private void ShowAll()
    {
        if (_seen.Count == 0) return;
        foreach (var (c, s) in _seen) Apply(c, s, null, false);
        _seen.Clear();
    }

    protected override void OnDestroy() => ShowAll();
}
