using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Levels;

/// <summary>
/// Glowing arrows on the floor of each way out of the hub, pointing out, shown only through the hide
/// countdown: a Hider sees at a glance where it can run. They go as the hunt starts.
/// </summary>
public sealed class ExitMarkers : Component
{
    public static readonly Color GlowColor = new(0.55f, 1f, 0.6f, 0.9f);
    private const float LIFT = 0.04f;
    private const float PULSE = 5f;
    private const int QUEUE_ON_TOP = 3900;

    private LevelController? _level;
    private readonly List<SceneObject> _arrows = new();
    private Material? _material;
    private float _time;

    public IReadOnlyList<HubExit> Exits { get; private set; } = [];
    public bool IsShown { get; private set; }
    internal IReadOnlyList<SceneObject> Arrows => _arrows;

    /// <summary>Puts an arrow in each exit; hidden until a countdown starts.</summary>
    public void Build(IReadOnlyList<HubExit> exits)
    {
        Exits = exits;
        _material = new Material(GlowColor, "ExitGlow") { Unlit = true, Transparent = true, DoubleSided = true, AlwaysOnTop = true, RenderQueue = QUEUE_ON_TOP };
        var mesh = BuildChevrons();
        foreach (var exit in exits)
        {
            var obj = new SceneObject("ExitArrow", Transform);
            obj.Layer = GameLayerTable.DEFAULT;
            obj.Transform.LocalPosition = new Vector3(exit.Position.X, LIFT, exit.Position.Y);
            obj.Transform.LocalRotation = Rotations.LookRotation(new Vector3(exit.Outward.X, 0f, exit.Outward.Y));
            var scale = Math.Clamp(exit.Width / 2f, 0.6f, 1.2f);
            obj.Transform.LocalScale = new Vector3(scale, 1f, scale);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = _material;
            obj.SetActive(false);
            _arrows.Add(obj);
        }
    }

    // Shown exactly while the level's hide countdown runs; asked every frame, so nothing is left subscribed.
    protected override void Start() => _level = SceneManager.FindObjectOfType<LevelController>();

    private void SetShown(bool shown)
    {
        IsShown = shown;
        _time = 0f;
        foreach (var a in _arrows) a.SetActive(shown);
    }

    protected override void Update()
    {
        var countdown = _level != null && _level.IsHideCountDown;
        if (countdown != IsShown) SetShown(countdown);
        if (!IsShown || _material == null) return;
        _time += Time.DeltaTime;
        var glow = 0.55f + 0.35f * (0.5f + 0.5f * MathF.Sin(_time * PULSE));
        _material.Color = new Color(GlowColor.R, GlowColor.G, GlowColor.B, glow);
    }

    // Two chevrons pointing along +z, about 1.6 m across and 1.4 m long, centred in the doorway.
    private static Mesh BuildChevrons()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var z in new[] { -0.55f, 0.15f })
        {
            const float half = 0.7f;
            const float depth = 0.45f;
            const float thick = 0.22f;
            var b = vertices.Count;
            vertices.AddRange([
                new(-half, 0f, z), new(0f, 0f, z + depth), new(half, 0f, z),
                new(half, 0f, z + thick), new(0f, 0f, z + depth + thick), new(-half, 0f, z + thick),
            ]);
            triangles.AddRange([b, b + 5, b + 1, b + 1, b + 5, b + 4, b + 1, b + 4, b + 2, b + 2, b + 4, b + 3]);
        }
        var mesh = new Mesh("ExitChevrons");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        mesh.RecalculateNormals();
        return mesh;
    }
}
