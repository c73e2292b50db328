/*
 * Builds the scenes the physics tests run in and drives them with a fixed time step. A test calls
 * NewLoop first, because it resets static physics settings that would otherwise carry over from an
 * earlier test, then adds objects and advances with Steps. The builders add and configure
 * components inside a BuildScope.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Small builders for physics scenes: static boxes, triggers, characters and a fixed-step driver.</summary>
internal static class PhysicsScene
{
    public const float DT = 0.02f;

    public static GameLoop NewLoop()
    {
        PhysicsLayers.Reset();
        PhysicsQuery.QueriesHitTriggers = false;
        return new GameLoop();
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Transform? parent = null)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        // Set after parenting and in world space, so the box's centre lands here whatever the
        // parent's pose.
        o.Transform.Position = position;
        using (BuildScope.Open())
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = trigger;
        }
        return o;
    }

    /// <summary>
    /// The box is 1 m thick and centred at y = -0.5, which puts the walking surface at y = 0, level
    /// with a character whose feet are at zero.
    /// </summary>
    public static SceneObject Floor(float size = 40f) => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    /// <summary>A character: capsule 1.8 m tall, radius 0.35, feet at the object's position, upright body.</summary>
    public static Rigidbody Character(string name, Vector3 feet, int layer = 0, bool kinematic = false, float mass = 70f)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = feet;
        Rigidbody rb;
        using (BuildScope.Open())
        {
            var cap = o.AddComponent<CapsuleCollider>();
            // Half the height, so the capsule's lowest point meets the object's origin at the
            // feet.
            cap.Center = new Vector3(0, 0.9f, 0);
            cap.Radius = 0.35f;
            cap.Height = 1.8f;
            rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = kinematic;
            // Off by default; a test that needs falling turns it on for its own body.
            rb.UseGravity = false;
            rb.Mass = mass;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
        }
        return rb;
    }

    public static void Steps(GameLoop loop, int count, Action? beforeEach = null)
    {
        for (var i = 0; i < count; i++)
        {
            // Runs before the frame, so a move made here is seen by that same step, while values
            // read here come from the step before.
            beforeEach?.Invoke();
            loop.Frame(DT);
        }
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
