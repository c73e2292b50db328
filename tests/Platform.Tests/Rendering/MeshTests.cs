/*
 * Checks mesh data without drawing it: the built-in primitives, a mesh whose arrays are refilled,
 * and static batches that merge several meshes into one. The primitive tests walk the index array
 * in threes and derive normals from the corner order, so winding is tested and not stored normals.
 * The batch tests build cubes under one root, combine them, and then look at which originals were
 * switched off and what ended up in the merged mesh. Expected triangle counts and bounds follow
 * from the unit cube with its 12 triangles.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 12)]
    [InlineData(PrimitiveType.Sphere, 80)]
    [InlineData(PrimitiveType.Capsule, 64)]
    [InlineData(PrimitiveType.Cylinder, 32)]
    public void Closed_primitives_are_low_poly_and_every_face_is_wound_to_face_outward(PrimitiveType type, int triangles)
    {
        var mesh = PrimitiveMeshes.Get(type);
        Assert.Equal(triangles, mesh.TriangleCount);
        for (var i = 0; i < mesh.IndexCount; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var b = mesh.Vertices[mesh.Triangles[i + 1]];
            var c = mesh.Vertices[mesh.Triangles[i + 2]];
            var normal = Mesh.FaceNormal(a, b, c);
            // For the capsule and cylinder Y is dropped, so a side face is judged by its direction
            // from the axis alone. A cylinder cap has its centroid at height 1, above the 0.999
            // limit, and keeps Y; otherwise its vertical normal would give a dot product of 0 and
            // fail.
            var centroid = (a + b + c) / 3f;
            // Outward: away from the axis for round shapes, away from the centre for the box.
            var outward = type == PrimitiveType.Cube ? centroid : centroid with { Y = type == PrimitiveType.Sphere ? centroid.Y : Math.Abs(centroid.Y) > 0.999f ? centroid.Y : 0 };
            Assert.True(Vector3.Dot(normal, outward) > 0, $"{type} triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    public void Primitives_have_the_usual_engine_sizes(PrimitiveType type, float x, float y, float z)
    {
        // Capsule and cylinder are 2 high at scale 1, and the plane is 10 by 10, so object scales
        // written for these sizes depend on the numbers here.
        var size = PrimitiveMeshes.Get(type).Bounds.Size;
        Assert.Equal(x, size.X, 2);
        Assert.Equal(y, size.Y, 2);
        Assert.Equal(z, size.Z, 2);
    }

    [Fact]
    public void Flat_primitives_face_their_viewer()
    {
        var plane = PrimitiveMeshes.Plane;
        var quad = PrimitiveMeshes.Quad;
        // The first triangle stands for the flat shape. The plane faces up; the quad faces -Z,
        // towards a camera that looks along +Z.
        Assert.Equal(Vector3.UnitY, Mesh.FaceNormal(plane.Vertices[plane.Triangles[0]], plane.Vertices[plane.Triangles[1]], plane.Vertices[plane.Triangles[2]]));
        Assert.Equal(-Vector3.UnitZ, Mesh.FaceNormal(quad.Vertices[quad.Triangles[0]], quad.Vertices[quad.Triangles[1]], quad.Vertices[quad.Triangles[2]]));
    }

    [Fact]
    public void A_refilled_mesh_keeps_its_arrays_and_reports_the_used_part()
    {
        var mesh = new Mesh("fan") { IsDynamic = true };
        var vertices = new Vector3[8];
        var triangles = new int[18];
        // The mesh takes the caller's arrays together with a used count, here 0, so room for 8
        // vertices and 6 triangles can exist before anything is drawn.
        mesh.SetVertices(vertices, 0);
        mesh.SetTriangles(triangles, 0);
        var version = mesh.Version;

        vertices[0] = Vector3.Zero;
        vertices[1] = new Vector3(1, 0, 2);
        vertices[2] = new Vector3(-1, 0, 2);
        triangles[0] = 0; triangles[1] = 1; triangles[2] = 2;
        // Writing into the arrays is not enough: the counts are passed again, and that call is
        // what raises Version. The array reference stays the same, so Version is the sign that the
        // contents changed.
        mesh.SetVertices(vertices, 3);
        mesh.SetTriangles(triangles, 3);

        Assert.Same(vertices, mesh.Vertices);
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal(1, mesh.TriangleCount);
        Assert.True(mesh.Version > version);
        // Bounds cover the three used vertices: X from -1 to 1 and Z from 0 to 2, hence centre (0,
        // 0, 1) and size (2, 0, 2).
        Assert.Equal(new Vector3(0, 0, 1), mesh.Bounds.Center);
        Assert.Equal(new Vector3(2, 0, 2), mesh.Bounds.Size);
    }

    [Fact]
    public void Static_batch_merges_by_material_and_layer_in_world_space_and_disables_the_originals()
    {
        var loop = new GameLoop();
        var root = new SceneObject("level");
        root.Transform.Position = new Vector3(0, 0, 5);
        var stone = new Material(Color.Gray, "stone");
        var wood = new Material(Color.Red, "wood");
        var boxes = new List<MeshRenderer>();
        for (var i = 0; i < 3; i++)
        {
            // The three cubes share one Material instance and the default layer, which makes them
            // one group.
            var b = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, stone, root.Transform);
            b.Transform.LocalPosition = new Vector3(i * 2, 0, 0);
            boxes.Add(b.GetComponent<MeshRenderer>()!);
        }
        var lone = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, wood, root.Transform).GetComponent<MeshRenderer>()!;
        var glass = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, new Material(Color.White) { Transparent = true }, root.Transform).GetComponent<MeshRenderer>()!;

        // One batch is made, for stone. The wood cube has no partner to merge with and the
        // transparent one is left out, so both must stay enabled.
        Assert.Equal(1, StaticBatch.Combine(root));

        Assert.All(boxes, b => Assert.False(b.Enabled));
        Assert.True(lone.Enabled);
        Assert.True(glass.Enabled);
        var batch = root.Transform.Find("StaticBatch")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Same(stone, batch.Material);
        Assert.Equal(36, batch.Mesh!.TriangleCount);
        // Cubes at x = 0, 2 and 4 span -0.5 to 4.5, which gives centre 2 and size 5. Z = 5 comes
        // from the root, so a batch that applied the root's offset twice, or not at all, would
        // fail here.
        var world = batch.WorldBounds;
        Assert.Equal(new Vector3(2, 0, 5), world.Center);
        Assert.Equal(new Vector3(5, 1, 1), world.Size);
    }

    [Fact]
    public void Merging_colours_bakes_each_material_colour_into_its_vertices_and_a_piece_can_leave_the_batch_and_come_back()
    {
        new GameLoop();
        var root = new SceneObject("level");
        var red = new Material(Color.Red, "red");
        var blue = new Material(new Color(0.2f, 0.4f, 0.6f), "blue");
        var lit = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, red, root.Transform).GetComponent<MeshRenderer>()!;
        var other = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, blue, root.Transform).GetComponent<MeshRenderer>()!;
        other.Transform.LocalPosition = new Vector3(3, 0, 0);
        var unlit = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, new Material(Color.Red) { Unlit = true }, root.Transform).GetComponent<MeshRenderer>()!;
        var made = new List<MeshRenderer>();

        // Without colour merging red and blue would be separate groups of one. With it they share
        // a batch, and the unlit cube stays out because its shading differs.
        Assert.Equal(1, StaticBatch.Combine(root, mergeColors: true, made: made));

        var batch = Assert.Single(made);
        // White leaves the vertex colours unchanged when multiplied, and a separate material is
        // needed so that the red original keeps its own.
        Assert.Equal(Color.White, batch.Material!.Color);
        Assert.NotSame(red, batch.Material);
        Assert.Equal(red, lit.Material);
        Assert.True(unlit.Enabled, "an unlit piece was merged with lit ones");
        // The order of this list is also the order of the index blocks in the mesh: the first 36
        // indices belong to lit, the next 36 to other. The colour and hiding checks below rely on
        // it.
        Assert.Equal([lit, other], StaticBatch.MergedInto(batch));
        var mesh = batch.Mesh!;
        var cube = lit.Mesh!.IndexCount;
        Assert.Equal(Color.Red.ToColor32(), mesh.Colors![mesh.Triangles[0]]);
        Assert.Equal(blue.Color.ToColor32(), mesh.Colors![mesh.Triangles[cube]]);

        // Copied with ToArray because taking a piece out changes the indices; a lazy query would
        // compare the mesh with itself.
        var before = mesh.Triangles.Take(mesh.IndexCount).ToArray();
        Assert.True(StaticBatch.SetDrawnAlone(other, true));
        Assert.True(other.Enabled);
        var hidden = mesh.Triangles.Skip(cube).Take(cube).Chunk(3);
        // The piece is hidden by making the three corners of each of its triangles equal, so
        // nothing is drawn while the blocks of the other pieces keep their places.
        Assert.All(hidden, t => Assert.True(t[0] == t[1] && t[1] == t[2], "the piece drawn alone is still in the batch"));
        Assert.Equal(before.Take(cube), mesh.Triangles.Take(cube));

        Assert.True(StaticBatch.SetDrawnAlone(other, false));
        Assert.False(other.Enabled);
        Assert.Equal(before, mesh.Triangles.Take(mesh.IndexCount));
        // The unlit cube belongs to no batch, so the call reports false and must leave it enabled.
        Assert.False(StaticBatch.SetDrawnAlone(unlit, true));
        Assert.True(unlit.Enabled);
    }
}
