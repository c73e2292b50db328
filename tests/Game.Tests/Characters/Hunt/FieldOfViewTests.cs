/*
 * Tests the fan mesh that FieldOfView builds, using a real game loop and real colliders. Cone
 * makes a component with chosen ray count, angle and reach, and Wall puts a box on the layer its
 * rays look for. The mesh tests run a frame, set the facing, run another frame and then read the
 * vertices, triangles and texture coordinates from the renderer's mesh. The gradient texture is
 * checked separately, by reading its pixels without a loop.
 */
using System.Numerics;
using Peekaboo.Game.Characters.Hunt;
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Peekaboo.Game.Tests.Characters.Hunt;

/// <summary>The cone's fan mesh: rays over the view angle from the facing, cut by walls, texture coordinates by index and reach.</summary>
public class FieldOfViewTests
{
    /// <summary>
    /// The ray count is a number of steps, not of rays: n steps give n + 1 rays, n + 2 vertices
    /// with the apex, and n triangles.
    /// </summary>
    private static FieldOfView Cone(int rayCount = 2, float angle = 90f, float distance = 50f, Texture? texture = null)
    {
        GameLayerTable.ApplyToPhysics();
        var obj = new SceneObject("FieldOfView");
        FieldOfView fov;
        using (BuildScope.Open())
        {
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Material = new Material { MainTexture = texture };
            fov = obj.AddComponent<FieldOfView>();
            fov.meshFilter = renderer;
            fov.meshRenderer = renderer;
            fov.rayCount = rayCount;
            fov.fieldOfView = angle;
            fov.distance = distance;
            fov.offset = new Vector3(0f, 0.05f, 0f);
            // A mask with only the wall bit set, so a box cuts the rays only if it is on the layer
            // that Wall assigns.
            fov.layerMask = 1 << GameLayerTable.WALL;
        }
        return fov;
    }

    private static void Wall(Vector3 center, Vector3 size)
    {
        var o = new SceneObject("Wall") { Layer = GameLayerTable.WALL };
        o.Transform.Position = center;
        using (BuildScope.Open()) o.AddComponent<BoxCollider>().Size = size;
    }

    [Fact]
    public void Facing_along_z_three_rays_make_two_triangles_from_plus_45_to_minus_45_degrees()
    {
        var loop = new GameLoop();
        var fov = Cone(texture: new Texture(64, 32));
        loop.Frame(0.02f);
        fov.SetOrigin(Vector3.Zero);
        fov.SetDirection(new Vector3(0f, 0f, 1f));
        // Angles run from +x towards +z, so facing +z is 90 degrees and the first ray lies half
        // the view further: 90 + 45 = 135. The value is read before the next frame, so it must be
        // current as soon as SetDirection returns.
        Assert.Equal(135f, fov.startAngle, 3);
        loop.Frame(0.02f);

        var mesh = fov.meshRenderer!.Mesh!;
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(2, mesh.TriangleCount);
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Triangles);
        var v = mesh.Vertices;
        Assert.Equal(new Vector3(0f, 0.05f, 0f), v[0]);
        var s = 50f / MathF.Sqrt(2f);
        AssertNear(new Vector3(-s, 0.05f, s), v[1]);
        AssertNear(new Vector3(0f, 0.05f, 50f), v[2]);
        AssertNear(new Vector3(s, 0.05f, s), v[3]);

        // u by index (w/4, w/2, 3w/4 over w), v at full reach 1.
        var uv = mesh.UV!;
        Assert.Equal(Vector2.Zero, uv[0]);
        Assert.Equal([0.25f, 0.5f, 0.75f], uv.Skip(1).Select(p => p.X));
        Assert.All(uv.Skip(1), p => Assert.Equal(1f, p.Y, 3));
        loop.Quit();
    }

    [Fact]
    public void A_wall_cuts_the_rays_it_stops_and_their_v_falls_below_1_while_the_arrays_are_refilled_in_place()
    {
        var loop = new GameLoop();
        var fov = Cone(rayCount: 20, angle: 75f, distance: 7f, texture: FieldOfView.CreateGradientTexture());
        Wall(new Vector3(0f, 1f, 4f), new Vector3(2f, 2f, 0.2f));
        loop.Frame(0.02f);
        fov.SetOrigin(Vector3.Zero);
        fov.SetDirection(Vector3.UnitZ);
        loop.Frame(0.02f);
        var mesh = fov.meshRenderer!.Mesh!;
        var vertices = mesh.Vertices;
        // 20 steps give 21 rays plus the apex, so 22 vertices, and 20 triangles of 3 indices make
        // 60.
        Assert.Equal(22, mesh.VertexCount);
        Assert.Equal(60, mesh.IndexCount);

        // Vertex 1 is the first ray, so vertex 11 is ten of twenty steps on: straight ahead. It
        // ends on the wall's near face at 4 - 0.1 = 3.9, which gives v = 3.9 / 7, about 0.56. The
        // first ray leaves at 37.5 degrees and passes x = 3 at that depth, clear of the wall's
        // half width of 1.
        var middle = vertices[11];
        Assert.Equal(3.9f, middle.Z, 2);
        Assert.True(mesh.UV![11].Y < 0.6f);
        var edge = vertices[1];
        Assert.Equal(7f, new Vector2(edge.X, edge.Z).Length(), 2);
        Assert.Equal(1f, mesh.UV[1].Y, 3);

        // Turned away from the wall the same arrays are refilled.
        fov.SetDirection(-Vector3.UnitZ);
        loop.Frame(0.02f);
        Assert.Same(vertices, mesh.Vertices);
        Assert.Equal(-7f, mesh.Vertices[11].Z, 2);
        loop.Quit();
    }

    [Fact]
    public void Without_a_texture_every_texture_coordinate_stays_zero()
    {
        var loop = new GameLoop();
        var fov = Cone();
        loop.Frame(0.02f);
        fov.SetDirection(Vector3.UnitX);
        loop.Frame(0.02f);
        Assert.All(fov.meshRenderer!.Mesh!.UV!, p => Assert.Equal(Vector2.Zero, p));
        loop.Quit();
    }

    [Fact]
    public void The_gradient_fades_from_opaque_at_the_apex_to_clear_at_full_reach()
    {
        var t = FieldOfView.CreateGradientTexture();
        Assert.Equal(255, t.GetPixel(0, 0).A);
        Assert.Equal(0, t.GetPixel(0, t.Height - 1).A);
        // Equal neighbours are allowed, so the fade may hold level for some rows but must not grow
        // more opaque with distance.
        for (var y = 1; y < t.Height; y++) Assert.True(t.GetPixel(3, y).A <= t.GetPixel(3, y - 1).A);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");
}
