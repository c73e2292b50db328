using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Characters.Presentation;

/// <summary>
/// A player's mark: a ring round its feet and an arrow bobbing over its head in the player's colour, drawn over
/// walls and furniture so each player finds its own figure at a glance in every view. Bots carry none.
/// </summary>
public sealed class PlayerMarker : Component
{
    /// <summary>Player 1's colour (warm yellow) and player 2's (sky blue).</summary>
    public static readonly Color PlayerOneColor = new(1f, 0.8f, 0.1f);
    public static readonly Color PlayerTwoColor = new(0.25f, 0.8f, 1f);
    /// <summary>The marks of players 3 to 7 in an online game: green, pink, orange, violet, white.</summary>
    public static readonly Color[] MorePlayerColors =
    [
        new(0.35f, 0.9f, 0.35f), new(1f, 0.45f, 0.75f), new(1f, 0.5f, 0.15f), new(0.65f, 0.5f, 1f), new(0.95f, 0.95f, 0.95f),
    ];
    public const float RING_INNER = 0.52f;
    public const float RING_OUTER = 0.66f;
    public const float ARROW_HEIGHT = 2.35f;
    private const float RING_LIFT = 0.03f;
    private const float ARROW_LENGTH = 0.55f;
    private const float ARROW_RADIUS = 0.26f;
    private const float BOB = 0.08f;
    private const int SEGMENTS = 24;
    private const int QUEUE_ON_TOP = 4000;

    private static Mesh? _ringMesh;
    private static Mesh? _arrowMesh;
    private readonly Material _material = new(PlayerOneColor, "PlayerMarker") { Unlit = true, DoubleSided = true, AlwaysOnTop = true, RenderQueue = QUEUE_ON_TOP };
    private MeshRenderer _ring = null!;
    private MeshRenderer _arrow = null!;
    private float _time;

    /// <summary>1 or 2 while shown; 0 on a bot.</summary>
    public int PlayerNumber { get; private set; }
    public Color Color => _material.Color;
    public bool IsShown => PlayerNumber > 0 && SceneObject.ActiveSelf;
    internal MeshRenderer Ring => _ring;
    internal MeshRenderer Arrow => _arrow;

    /// <summary>Builds the mark, hidden, under a character's root.</summary>
    public static PlayerMarker Build(Transform parent)
    {
        var obj = new SceneObject("PlayerMarker", parent);
        var marker = obj.AddComponent<PlayerMarker>();
        marker._ring = Part(obj.Transform, "Ring", _ringMesh ??= BuildRing(), marker._material);
        marker._ring.Transform.LocalPosition = new Vector3(0f, RING_LIFT, 0f);
        marker._arrow = Part(obj.Transform, "Arrow", _arrowMesh ??= BuildArrow(), marker._material);
        marker._arrow.Transform.LocalPosition = new Vector3(0f, ARROW_HEIGHT, 0f);
        obj.SetActive(false);
        return marker;
    }

    public void Show(int playerNumber)
    {
        PlayerNumber = Math.Max(1, playerNumber);
        _material.Color = PlayerNumber switch
        {
            1 => PlayerOneColor,
            2 => PlayerTwoColor,
            var n when n - 3 < MorePlayerColors.Length => MorePlayerColors[n - 3],
            _ => PlayerOneColor,
        };
        SceneObject.SetActive(true);
    }

    public void Hide()
    {
        PlayerNumber = 0;
        SceneObject.SetActive(false);
    }

    /// <summary>Only <paramref name="camera"/> draws the mark over walls (none: every camera), so in a split window it never gives one player away in the other's half.</summary>
    public void ShowTo(Camera? camera)
    {
        _ring.Camera = camera;
        _arrow.Camera = camera;
    }

    protected override void LateUpdate()
    {
        _time += Time.DeltaTime;
        _arrow.Transform.LocalPosition = new Vector3(0f, ARROW_HEIGHT + MathF.Sin(_time * 4f) * BOB, 0f);
        if ((_arrow.Camera ?? Camera.Main) is { } camera) _arrow.Transform.Rotation = camera.Transform.Rotation;
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var renderer = new SceneObject(name, parent).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    private static Mesh BuildRing()
    {
        var vertices = new Vector3[SEGMENTS * 2];
        var triangles = new int[SEGMENTS * 6];
        for (var i = 0; i < SEGMENTS; i++)
        {
            var a = i * MathF.Tau / SEGMENTS;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            vertices[i * 2] = d * RING_INNER;
            vertices[i * 2 + 1] = d * RING_OUTER;
            var j = (i + 1) % SEGMENTS;
            triangles[i * 6] = i * 2;
            triangles[i * 6 + 1] = j * 2;
            triangles[i * 6 + 2] = i * 2 + 1;
            triangles[i * 6 + 3] = i * 2 + 1;
            triangles[i * 6 + 4] = j * 2;
            triangles[i * 6 + 5] = j * 2 + 1;
        }
        return Finish("PlayerMarkerRing", vertices, triangles);
    }

    // A flat arrow pointing down at the head, turned to face the camera every frame: a shaft and a head.
    private static Mesh BuildArrow()
    {
        const float w = ARROW_RADIUS;
        const float shaft = w * 0.42f;
        const float head = ARROW_LENGTH * 0.55f;
        Vector3[] vertices =
        [
            new(0f, 0f, 0f), new(-w, head, 0f), new(w, head, 0f),
            new(-shaft, head, 0f), new(shaft, head, 0f), new(shaft, ARROW_LENGTH, 0f), new(-shaft, ARROW_LENGTH, 0f),
        ];
        int[] triangles = [0, 1, 2, 3, 6, 5, 3, 5, 4];
        return Finish("PlayerMarkerArrow", vertices, triangles);
    }

    private static Mesh Finish(string name, Vector3[] vertices, int[] triangles)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        return mesh;
    }
}
