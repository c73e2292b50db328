using System.Numerics;
using Peekaboo.Game.Characters.Hunt;
using Peekaboo.Game.Characters.Presentation;
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;

namespace Peekaboo.Game.Characters;

/// <summary>
/// The pooled character blueprint: a capsule tagged "Character" with a body, and the children the facade
/// refers to (skin, effects, sounds, field of view, the freeing trigger with its cage, the Seeker effect).
/// </summary>
public static class CharacterTemplate
{
    public const float RADIUS = 0.35f;
    public const float HEIGHT = 1.8f;

    // The vision cone: about a room's reach, and the same angle and range the detection uses.
    public const int FOV_RAY_COUNT = 20;
    public const float FOV_ANGLE = 55f;
    public const float FOV_DISTANCE = 5f;
    public const float FOV_HEIGHT = 0.05f;
    public const float FREE_TRIGGER_RADIUS = 0.9f;
    private const float CAGE_HALF_SIZE = 0.5f;
    private const float CAGE_HEIGHT = 2.1f;
    private const float CAGE_BAR = 0.06f;

    private static Material? _fieldOfViewMaterial;
    private static Material? _cageMaterial;

    public static Template Create() => new("Character", Build);

    private static void Build(SceneObject root)
    {
        root.Tag = Parameters.TAG_CHARACTER;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = RADIUS;
        capsule.Height = HEIGHT;
        capsule.Center = new Vector3(0f, HEIGHT / 2f, 0f);
        var body = root.AddComponent<Rigidbody>();
        // Movement adds its own fall while not grounded; the body's gravity settles the last half unit the
        // ground probe already counts as grounded, so the player lands instead of hovering. It turns itself.
        body.UseGravity = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = RADIUS;
        agent.Height = HEIGHT;
        agent.Enabled = false;
        var obstacle = root.AddComponent<NavMeshObstacle>();
        obstacle.Radius = RADIUS;
        obstacle.Enabled = false;

        var character = root.AddComponent<Character>();
        character._meshAgent = agent;
        character._obstacle = obstacle;
        character._selfTransform = root.Transform;
        character._rigidbody = body;
        character._skinContainer = new SceneObject("SkinContainer", root.Transform);
        character._vfxContainer = new SceneObject("VFXContainer", root.Transform);
        character._audioContainer = new SceneObject("AudioContainer", root.Transform);
        character._fieldOfView = BuildFieldOfView(root.Transform);
        character._freeTrigger = BuildFreeTrigger(root.Transform);
        character._seekerVFXObject = new SceneObject("SeekerVFX", root.Transform);
        character._seekerVFXObject.SetActive(false);
        character._marker = PlayerMarker.Build(root.Transform);
    }

    private static FieldOfView BuildFieldOfView(Transform parent)
    {
        var obj = new SceneObject("FieldOfView", parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        // Semi-transparent on the floor, fading outward through its gradient texture.
        if (_fieldOfViewMaterial == null)
        {
            _fieldOfViewMaterial = new Material(ConePalette.Cone, "FieldOfView")
            {
                MainTexture = FieldOfView.CreateGradientTexture(),
                Transparent = true,
                Unlit = true,
                DoubleSided = true,
            };
            ConePalette.Follow(_fieldOfViewMaterial);
        }
        renderer.Material = _fieldOfViewMaterial;
        var fov = obj.AddComponent<FieldOfView>();
        fov.meshFilter = renderer;
        fov.meshRenderer = renderer;
        fov.rayCount = FOV_RAY_COUNT;
        fov.fieldOfView = FOV_ANGLE;
        fov.distance = FOV_DISTANCE;
        fov.offset = new Vector3(0f, FOV_HEIGHT, 0f);
        fov.layerMask = 1 << GameLayerTable.WALL;
        obj.SetActive(false);
        return fov;
    }

    private static CharacterFreeTrigger BuildFreeTrigger(Transform parent)
    {
        var obj = new SceneObject("FreeTrigger", parent);
        var trigger = obj.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = FREE_TRIGGER_RADIUS;
        trigger.Center = new Vector3(0f, HEIGHT / 2f, 0f);
        trigger.Enabled = false;
        var cage = new SceneObject("Cage", obj.Transform);
        BuildCageModel(cage.Transform);
        cage.SetActive(false);
        var free = obj.AddComponent<CharacterFreeTrigger>();
        free._trigger = trigger;
        free._cageTemplate = cage;
        return free;
    }

    /// <summary>A square cage of bars with a frame at the bottom and the top and a lid.</summary>
    private static void BuildCageModel(Transform cage)
    {
        _cageMaterial ??= new Material(new Color(0.32f, 0.34f, 0.38f), "Cage");
        const float h = CAGE_HALF_SIZE;
        for (var i = 0; i < 4; i++)
        {
            for (var k = 0; k < 4; k++)
            {
                // Four bars per side, corners shared with the next side.
                var t = -h + k * (2f * h / 4f);
                var p = i switch
                {
                    0 => new Vector3(t, 0f, -h),
                    1 => new Vector3(h, 0f, t),
                    2 => new Vector3(-t, 0f, h),
                    _ => new Vector3(-h, 0f, -t),
                };
                Part(cage, p + new Vector3(0f, CAGE_HEIGHT / 2f, 0f), new Vector3(CAGE_BAR, CAGE_HEIGHT, CAGE_BAR));
            }
        }
        foreach (var y in new[] { 0.03f, CAGE_HEIGHT })
        {
            Part(cage, new Vector3(0f, y, -h), new Vector3(2f * h + CAGE_BAR, CAGE_BAR * 1.5f, CAGE_BAR * 1.5f));
            Part(cage, new Vector3(0f, y, h), new Vector3(2f * h + CAGE_BAR, CAGE_BAR * 1.5f, CAGE_BAR * 1.5f));
            Part(cage, new Vector3(-h, y, 0f), new Vector3(CAGE_BAR * 1.5f, CAGE_BAR * 1.5f, 2f * h + CAGE_BAR));
            Part(cage, new Vector3(h, y, 0f), new Vector3(CAGE_BAR * 1.5f, CAGE_BAR * 1.5f, 2f * h + CAGE_BAR));
        }
        Part(cage, new Vector3(0f, CAGE_HEIGHT + 0.04f, 0f), new Vector3(2f * h + 0.1f, 0.05f, 2f * h + 0.1f));
        // One mesh for the whole cage: 25 bars would be 25 draws per caged Hider.
        StaticBatch.Combine(cage.SceneObject);
    }

    private static void Part(Transform parent, Vector3 position, Vector3 size)
    {
        var part = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, _cageMaterial, parent, "Bar");
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
    }
}
