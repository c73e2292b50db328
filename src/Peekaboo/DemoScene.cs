/*
 * Builds a fixed scene in code: a camera and light, a level of floor, walls and crates, a ring of
 * figures, and a particle emitter at the ring's centre. Build runs once from top to bottom, using
 * AddBox for the level's boxes and Figure for each character. The level's pieces hang under one
 * parent so that they can be batched together, while each figure has its own root outside that
 * batch.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Host;

/// <summary>
/// A small stand-in scene shown until the game's own boot is plugged into <see cref="Program"/>: a floor,
/// a few walls and props, seven figures, a light and a camera looking down at an angle.
/// </summary>
internal static class DemoScene
{
    public static void Build(GameLoop loop)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        // With a pitch of 50 degrees from height 11, the view centre meets the ground about 11 /
        // tan 50 = 9.2 units ahead, near z = -0.8, close to the ring's centre at z = -1.
        camObj.Transform.Position = new Vector3(0, 11, -10);
        camObj.Transform.EulerAngles = new Vector3(50, 0, 0);
        camObj.AddComponent<Camera>();
        camObj.AddComponent<AudioListener>();

        var lightObj = new SceneObject("Light");
        lightObj.Transform.EulerAngles = new Vector3(55, -30, 0);
        lightObj.AddComponent<Light>();

        var level = new SceneObject("Level");
        var floor = PrimitiveMeshes.CreateObject(PrimitiveType.Plane, new Material(new Color(0.86f, 0.84f, 0.78f), "Floor"), level.Transform, "Floor");
        floor.Transform.LocalScale = new Vector3(2, 1, 2);
        var wall = new Material(new Color(0.55f, 0.62f, 0.78f), "Wall");
        // A centre height of 1.25 is half the 2.5 wall height, so the walls stand on y = 0. The
        // outer ones close x = -10, x = 10 and z = 10, leaving the camera's side open.
        AddBox(level, wall, new Vector3(0, 1.25f, 10), new Vector3(20, 2.5f, 0.25f));
        AddBox(level, wall, new Vector3(-10, 1.25f, 0), new Vector3(0.25f, 2.5f, 20));
        AddBox(level, wall, new Vector3(10, 1.25f, 0), new Vector3(0.25f, 2.5f, 20));
        AddBox(level, wall, new Vector3(-4, 1.25f, 3), new Vector3(8, 2.5f, 0.25f));
        var crate = new Material(new Color(0.85f, 0.6f, 0.3f), "Crate");
        for (var i = 0; i < 6; i++) AddBox(level, crate, new Vector3(-7 + i * 2.6f, 0.5f, 6.5f), Vector3.One);
        // Comes after the last AddBox because it works on the level's children; a piece added
        // later would miss the batch.
        StaticBatch.Combine(level);

        Color[] colours = [new(0.95f, 0.3f, 0.3f), new(0.3f, 0.7f, 0.95f), new(0.4f, 0.85f, 0.4f), new(0.95f, 0.8f, 0.3f), new(0.7f, 0.45f, 0.9f), new(0.95f, 0.55f, 0.75f), new(0.3f, 0.3f, 0.35f)];
        for (var i = 0; i < colours.Length; i++)
        {
            // The cast keeps the fraction: integer division would give 0 for each index and stack
            // the figures on one spot. Index 0 lands at (4, 0, -1).
            var a = i / (float)colours.Length * MathF.PI * 2f;
            var figure = Figure(colours[i], new Vector3(MathF.Cos(a) * 4f, 0, MathF.Sin(a) * 4f - 1f));
            if (i == 0) figure.AddComponent<Outline>().Color = Color.Black;
        }

        var poof = new SceneObject("Poof");
        poof.Transform.Position = new Vector3(0, 0.3f, -1f);
        poof.Transform.EulerAngles = new Vector3(-90, 0, 0);
        var ps = poof.AddComponent<ParticleSystem>();
        ps.StartLifetime = new MinMax(0.8f, 1.4f);
        ps.StartSpeed = new MinMax(1.5f, 3f);
        ps.StartSize = new MinMax(0.3f, 0.6f);
        ps.EmissionRate = 30;
        ps.GravityModifier = 0.2f;
        ps.ShapeRadius = 0.3f;
        ps.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0));
    }

    private static void AddBox(SceneObject level, Material m, Vector3 position, Vector3 size)
    {
        var box = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, m, level.Transform, "Box");
        box.Transform.LocalPosition = position;
        box.Transform.LocalScale = size;
    }

    /// <summary>
    /// Parts are placed relative to the root, whose origin is at ground level, so moving the root
    /// moves the whole figure. The eyes' positive z makes +Z the front.
    /// </summary>
    private static SceneObject Figure(Color colour, Vector3 position)
    {
        var root = new SceneObject("Figure");
        root.Transform.Position = position;
        var body = PrimitiveMeshes.CreateObject(PrimitiveType.Capsule, new Material(colour, "Body"), root.Transform, "Body");
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        body.Transform.LocalScale = new Vector3(0.7f, 0.45f, 0.7f);
        var head = PrimitiveMeshes.CreateObject(PrimitiveType.Sphere, new Material(colour, "Head"), root.Transform, "Head");
        head.Transform.LocalPosition = new Vector3(0, 1.55f, 0);
        head.Transform.LocalScale = new Vector3(0.55f, 0.55f, 0.55f);
        var eyes = new Material(Color.White, "Eyes");
        foreach (var x in new[] { -0.1f, 0.1f })
        {
            var eye = PrimitiveMeshes.CreateObject(PrimitiveType.Sphere, eyes, root.Transform, "Eye");
            eye.Transform.LocalPosition = new Vector3(x, 1.6f, 0.24f);
            eye.Transform.LocalScale = new Vector3(0.12f, 0.12f, 0.12f);
        }
        return root;
    }
}
