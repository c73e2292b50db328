/*
 * Checks what a camera gets to draw and in which order, by asking the RenderWorld of the current
 * loop directly instead of rendering pixels. The helpers put a camera at z = -10 and cubes around
 * the origin, and Visible turns the collected renderers into names to compare. Constructing a
 * GameLoop comes first in each test, since the objects and the RenderWorld are reached through it.
 * Other tests cover the order of cameras, the meshes of an outline, the render phase of a frame
 * and culling with a narrower viewport.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class CullingTests
{
    /// <summary>
    /// The default mask of -1 has all 32 bits set, so it lets each layer through. The camera is
    /// left unrotated and looks along +Z at the origin.
    /// </summary>
    private static Camera MakeCamera(int mask = -1, float depth = 0, RenderTexture? target = null, string name = "cam")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0, 0, -10);
        var cam = obj.AddComponent<Camera>();
        cam.CullingMask = mask;
        cam.Depth = depth;
        cam.TargetTexture = target;
        return cam;
    }

    private static MeshRenderer Box(string name, Vector3 position, int layer = 0, Material? material = null)
    {
        var obj = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, material, null, name);
        obj.Transform.Position = position;
        obj.Layer = layer;
        return obj.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// Names come back in draw order. Tests that care only about which objects are seen sort them
    /// first.
    /// </summary>
    private static List<string> Visible(Camera cam)
    {
        var list = new List<MeshRenderer>();
        RenderWorld.Of(GameLoop.Current).CollectVisible(cam, list);
        return list.Select(r => r.SceneObject.Name).ToList();
    }

    [Fact]
    public void Objects_on_layers_outside_the_mask_are_not_drawn_and_follow_layer_changes()
    {
        new GameLoop();
        Box("default", Vector3.Zero, 0);
        var hidden = Box("seeker-only", new Vector3(1, 0, 0), 9);
        Box("ui", new Vector3(-1, 0, 0), 5);
        // Bit 9 cleared, the rest set: layer 9 is hidden, layers 0 and 5 pass.
        var cam = MakeCamera(mask: ~(1 << 9));

        Assert.Equal(["default", "ui"], Visible(cam).Order());
        // The mask is unchanged and the object moves to layer 0, so the layer must be read again
        // for each collection rather than remembered from creation.
        hidden.SceneObject.Layer = 0;
        Assert.Contains("seeker-only", Visible(cam));
        cam.CullingMask = 1 << 5;
        Assert.Equal(["ui"], Visible(cam));
    }

    [Fact]
    public void Disabled_renderers_inactive_objects_missing_meshes_and_objects_behind_the_camera_are_skipped()
    {
        new GameLoop();
        var a = Box("a", Vector3.Zero);
        var b = Box("b", new Vector3(2, 0, 0));
        var c = Box("c", new Vector3(-2, 0, 0));
        // At z = -30 this cube is 20 units behind the camera, and it stays missing from the second
        // list as well, where the other three return.
        Box("behind", new Vector3(0, 0, -30));
        var cam = MakeCamera();

        // One cube for each reason to skip: renderer off, object inactive, no mesh. Undoing the
        // three must bring them back without re-registering anything.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        c.Mesh = null;
        Assert.Empty(Visible(cam));

        a.Enabled = true;
        b.SceneObject.SetActive(true);
        c.Mesh = PrimitiveMeshes.Sphere;
        Assert.Equal(["a", "b", "c"], Visible(cam).Order());
    }

    [Fact]
    public void Opaque_meshes_draw_first_near_to_far_then_transparent_far_to_near_then_by_queue()
    {
        new GameLoop();
        var glass = new Material(new Color(1, 1, 1, 0.5f)) { Transparent = true };
        var overlay = new Material(Color.Red) { Transparent = true, RenderQueue = 3100 };
        // Distances from the camera are 10 for glass-near, 15 for overlay and 20 for glass-far.
        // Sorted by distance alone the overlay would fall between the two panes; its queue of 3100
        // has to put it last.
        Box("glass-near", new Vector3(0, 0, 0), material: glass);
        Box("glass-far", new Vector3(0, 0, 10), material: glass);
        Box("overlay", new Vector3(0, 0, 5), material: overlay);
        // The walls are 12 and 22 away, the near one behind glass-near, yet both must precede the
        // glass, which blends over what is already drawn.
        Box("wall-far", new Vector3(0, 1, 12));
        Box("wall-near", new Vector3(0, 1, 2));
        var cam = MakeCamera();

        Assert.Equal(["wall-near", "wall-far", "glass-far", "glass-near", "overlay"], Visible(cam));
    }

    [Fact]
    public void Cameras_draw_texture_cameras_first_then_by_depth_and_main_is_the_tagged_one()
    {
        new GameLoop();
        var ui = MakeCamera(depth: 5, name: "ui");
        var main = MakeCamera(depth: 0, name: "main");
        // Depth 10 would put this camera last; its texture target puts it first, so that cameras
        // drawing to the window can show a finished texture. The disabled one has the lowest depth
        // and must still be left out.
        var preview = MakeCamera(depth: 10, target: new RenderTexture(64, 64), name: "preview");
        var off = MakeCamera(depth: -5, name: "off");
        off.Enabled = false;

        var order = new List<Camera>();
        RenderWorld.Of(GameLoop.Current).GetCamerasInDrawOrder(order);
        Assert.Equal(["preview", "main", "ui"], order.Select(c => c.SceneObject.Name));

        // No camera has the tag yet, so a fallback decides and gives "ui". Once "main" is tagged,
        // the tag wins although its depth is lower.
        Assert.Same(ui, Camera.Main);
        main.SceneObject.Tag = Camera.MAIN_CAMERA_TAG;
        Assert.Same(main, Camera.Main);
        Assert.NotSame(preview, Camera.Main);
    }

    [Fact]
    public void An_outline_covers_the_visible_meshes_of_its_object_and_children()
    {
        var loop = new GameLoop();
        var root = new SceneObject("figure");
        // The root has no mesh of its own. Body should be outlined, hat is dropped because its
        // renderer is off, and shadow because the mask excludes layer 9.
        var body = PrimitiveMeshes.CreateObject(PrimitiveType.Capsule, null, root.Transform, "body");
        var hat = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, null, body.Transform, "hat");
        var shadow = PrimitiveMeshes.CreateObject(PrimitiveType.Plane, null, root.Transform, "shadow");
        shadow.Layer = 9;
        hat.GetComponent<MeshRenderer>()!.Enabled = false;
        var outline = root.AddComponent<Outline>();
        var cam = MakeCamera(mask: ~(1 << 9));

        var list = new List<MeshRenderer>();
        RenderWorld.Of(loop).CollectOutlined(cam, outline, list);
        Assert.Equal(["body"], list.Select(r => r.SceneObject.Name));
        Assert.Contains(outline, RenderWorld.Of(loop).Outlines);
        // Kept for one camera, the outline is not drawn by another.
        outline.Camera = MakeCamera(mask: ~(1 << 9));
        // The same list is passed again and must end up empty, so collecting replaces the old
        // contents instead of adding to them.
        RenderWorld.Of(loop).CollectOutlined(cam, outline, list);
        Assert.Empty(list);
        RenderWorld.Of(loop).CollectOutlined(outline.Camera, outline, list);
        Assert.Equal(["body"], list.Select(r => r.SceneObject.Name));
        SceneObject.Destroy(outline);
        // Destroy is followed by a frame before the check, so the outline need not vanish at the
        // call itself.
        loop.Frame(0.02f);
        Assert.DoesNotContain(outline, RenderWorld.Of(loop).Outlines);
    }

    [Fact]
    public void The_installed_renderer_runs_once_per_frame_in_the_render_phase()
    {
        var loop = new GameLoop();
        var renderer = new HeadlessRenderer();
        RenderWorld.Install(loop, renderer);
        Box("a", Vector3.Zero);
        Box("b", Vector3.One, layer: 3);
        // Mask 1 admits layer 0 only, so "b" on layer 3 is not drawn. The draw count is that of
        // the last frame: 1, not 2, after two frames.
        MakeCamera(mask: 1);

        loop.Frame(0.02f);
        loop.Frame(0.02f);
        Assert.Equal(2, renderer.FramesRendered);
        Assert.Equal(1, renderer.LastDrawCount);
    }
}

public class ViewportCullingTests
{
    [Fact]
    public void A_half_window_camera_culls_with_its_own_narrower_view()
    {
        new GameLoop();
        Screen.SetSize(1280, 720);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // 60 degrees tall: at 10 ahead the full window sees about 10.3 to each side, a half about 5.1.
        var side = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, null, null, "side");
        // The cube is 1 wide, so its inner edge is at x = 7.5: inside the full window's 10.3 but
        // beyond the half window's 5.1.
        side.Transform.Position = new Vector3(8, 0, 10);
        var middle = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, null, null, "middle");
        middle.Transform.Position = new Vector3(0, 0, 10);
        var list = new List<MeshRenderer>();
        var world = RenderWorld.Of(GameLoop.Current);

        world.CollectVisible(cam, list);
        Assert.Equal(["middle", "side"], list.Select(r => r.SceneObject.Name).Order());
        cam.Viewport = ViewRect.RightHalf;
        world.CollectVisible(cam, list);
        Assert.Equal(["middle"], list.Select(r => r.SceneObject.Name));
    }
}
