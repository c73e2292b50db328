using System.Numerics;
using Peekaboo.Platform;

namespace Peekaboo.Game;

/// <summary>
/// The pooled character blueprint: a capsule tagged "Character" with a body, and the children the facade
/// refers to (skin, effects, sounds, field of view, the freeing trigger with its cage, the Seeker effect).
/// </summary>
public static class CharacterTemplate
{
    public const float RADIUS = 0.35f;
    public const float HEIGHT = 1.8f;

    public static Template Create() => new("Character", Build);

    private static void Build(SceneObject root)
    {
        root.Tag = Parameters.TAG_CHARACTER;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = RADIUS;
        capsule.Height = HEIGHT;
        capsule.Center = new Vector3(0f, HEIGHT / 2f, 0f);
        var body = root.AddComponent<Rigidbody>();
        // Movement applies its own gravity and turns the character itself.
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = RADIUS;
        agent.Height = HEIGHT;
        agent.Enabled = false;

        var character = root.AddComponent<Character>();
        character._meshAgent = agent;
        character._selfTransform = root.Transform;
        character._rigidbody = body;
        character._skinContainer = new SceneObject("SkinContainer", root.Transform);
        character._vfxContainer = new SceneObject("VFXContainer", root.Transform);
        character._audioContainer = new SceneObject("AudioContainer", root.Transform);
        character._fieldOfView = new SceneObject("FieldOfView", root.Transform);
        character._freeTrigger = new SceneObject("FreeTrigger", root.Transform);
        new SceneObject("Cage", character._freeTrigger.Transform).SetActive(false);
        character._seekerVFXObject = new SceneObject("SeekerVFX", root.Transform);
        character._seekerVFXObject.SetActive(false);
    }
}
