using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PCamera = Platform.Rendering.Camera;
using PColor = Platform.Rendering.Color;
using PMaterial = Platform.Rendering.Material;
using RColor = Raylib_cs.Color;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Host;

/// <summary>
/// Draws a render world with raylib: for each camera (texture cameras first, then by depth) it clears,
/// draws opaque meshes, transparent meshes, particles and outlines; then the UI. A window camera with a
/// viewport (split screen) draws, and clears, only inside it: GL's viewport and scissor are set to its
/// rectangle and put back to the whole window after it. The world is
/// left-handed and raylib right-handed: the camera's own view and projection matrices (the ones
/// <see cref="PCamera.WorldToScreenPoint"/> uses) go straight to GL, which mirrors the handedness, so
/// front faces arrive clockwise and the cull face is flipped while drawing the world.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private static readonly TypeLog Logger = Log.For(typeof(RaylibRenderer));

    private const int CULL_FRONT = 0;
    private const int CULL_BACK = 1;

    private readonly List<PCamera> _cameras = new();
    private readonly List<MeshRenderer> _visible = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<MeshRenderer> _outlined = new();
    private readonly HashSet<string> _reported = new();
    private readonly Shader _lit, _unlit, _mask, _hull;
    private readonly int _litLightDir, _litLightColor, _litAmbient, _hullWidth, _hullViewport;
    private Raylib_cs.Material _litMat, _unlitMat, _maskMat, _hullMat;
    private readonly DynamicBatch _litBatch = new();
    private readonly DynamicBatch _unlitBatch = new();
    private readonly Texture2D _dot;

    public RaylibRenderer()
    {
        _lit = LoadShaderFromMemory(Shaders.LIT_VS, Shaders.LIT_FS);
        _unlit = LoadShaderFromMemory(Shaders.UNLIT_VS, Shaders.UNLIT_FS);
        _mask = LoadShaderFromMemory(Shaders.MASK_VS, Shaders.MASK_FS);
        _hull = LoadShaderFromMemory(Shaders.HULL_VS, Shaders.HULL_FS);
        _litLightDir = GetShaderLocation(_lit, "lightDir");
        _litLightColor = GetShaderLocation(_lit, "lightColor");
        _litAmbient = GetShaderLocation(_lit, "ambient");
        _hullWidth = GetShaderLocation(_hull, "outlineWidth");
        _hullViewport = GetShaderLocation(_hull, "viewport");
        _litMat = MaterialWith(_lit);
        _unlitMat = MaterialWith(_unlit);
        _maskMat = MaterialWith(_mask);
        _hullMat = MaterialWith(_hull);
        var img = GenImageGradientRadial(32, 32, 0.3f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        _dot = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>Triangles drawn last frame (meshes, outlines and particles), for the benchmark.</summary>
    public int LastTriangles { get; private set; }
    public int LastDrawCalls { get; private set; }

    /// <summary>Draws the UI after the world (the canvases; the benchmark draws its own HUD).</summary>
    public Action? DrawUi { get; set; }

    public void Render(RenderWorld world)
    {
        LastTriangles = 0;
        LastDrawCalls = 0;
        world.GetCamerasInDrawOrder(_cameras);
        var screenCleared = false;
        foreach (var cam in _cameras)
        {
            var toTexture = cam.TargetTexture != null;
            var part = !toTexture && !cam.Viewport.IsFull;
            if (toTexture) BeginTextureMode(TextureCache.GetTarget(cam.TargetTexture!));
            // The first window camera clears the whole window when it does not fill it with its colour itself,
            // so what no camera covers is black and no old frame shows through.
            else if (!screenCleared && (cam.ClearFlags != CameraClearFlags.SolidColor || part)) ClearBackground(RColor.Black);
            if (part) BeginViewport(cam.Viewport);
            switch (cam.ClearFlags)
            {
                case CameraClearFlags.SolidColor: ClearBackground(ToRl(cam.ClearColor)); break;
                case CameraClearFlags.DepthOnly: GlClear.Depth(); break;
            }
            if (!toTexture) screenCleared = true;
            try
            {
                DrawCamera(world, cam);
            }
            catch (Exception e)
            {
                // One broken camera must not take the UI or the other cameras with it; say so once.
                RestoreState();
                if (_reported.Add($"{e.GetType().Name}:{e.TargetSite}")) Logger.Exception(e, $"drawing camera '{cam.SceneObject.Name}'");
            }
            if (part) EndViewport();
            if (toTexture) EndTextureMode();
        }
        if (!screenCleared) ClearBackground(new RColor(20, 22, 28, 255));
        DrawUi?.Invoke();
    }

    /// <summary>Draws and clears only inside a part of the window. GL counts rows from the bottom.</summary>
    private static void BeginViewport(ViewRect viewport)
    {
        // Whatever is batched so far belongs to the whole window.
        Rlgl.DrawRenderBatchActive();
        var height = GetRenderHeight();
        var px = viewport.ToPixels(GetRenderWidth(), height);
        var bottom = px.BottomUp(height);
        Rlgl.Viewport(px.X, bottom, px.Width, px.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px.X, bottom, px.Width, px.Height);
    }

    /// <summary>Back to the whole window, for the next camera and the UI.</summary>
    private static void EndViewport()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    private void DrawCamera(RenderWorld world, PCamera cam)
    {
        Rlgl.DrawRenderBatchActive();
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // Render targets keep GL's bottom-up rows, like every raylib render texture; the UI flips them
        // when it draws them.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewMatrix));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.ProjectionMatrix));
        Rlgl.SetCullFace(CULL_FRONT);
        SetLight(world.MainLight);

        world.CollectVisible(cam, _visible);
        var transparent = false;
        foreach (var r in _visible)
        {
            var m = r.MaterialIn(cam);
            if (m is { Transparent: true } && !transparent)
            {
                // Opaque meshes come first; the small ones gathered so far go before anything see-through.
                DrawBatches();
                transparent = true;
                Rlgl.DisableDepthMask();
            }
            if (!transparent && m?.MainTexture == null && m is not { DoubleSided: true } && DynamicBatch.Fits(r.Mesh!))
            {
                Batch(r, m);
                continue;
            }
            DrawRenderer(r, m);
        }
        if (transparent) Rlgl.EnableDepthMask();
        else DrawBatches();

        world.CollectParticles(cam, _particles);
        if (_particles.Count > 0) DrawParticles(cam);

        if (world.Outlines.Count > 0) DrawOutlines(world, cam);

        Rlgl.SetCullFace(CULL_BACK);
        EndMode3D();
    }

    private static void RestoreState()
    {
        Rlgl.SetTexture(0);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CULL_BACK);
        EndMode3D();
    }

    private void Batch(MeshRenderer r, PMaterial? m)
    {
        ref var mesh = ref MeshCache.Get(r.Mesh!);
        var unlit = m is { Unlit: true };
        var batch = unlit ? _unlitBatch : _litBatch;
        var matrix = r.Transform.LocalToWorldMatrix;
        var color = m?.Color ?? PColor.White;
        if (batch.Add(ref mesh, matrix, color)) return;
        DrawBatch(batch, unlit ? _unlitMat : _litMat);
        batch.Add(ref mesh, matrix, color);
    }

    private void DrawBatches()
    {
        DrawBatch(_litBatch, _litMat);
        DrawBatch(_unlitBatch, _unlitMat);
    }

    private void DrawBatch(DynamicBatch batch, Raylib_cs.Material mat)
    {
        if (batch.Count == 0) return;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = WhiteTexture();
        LastTriangles += batch.Draw(mat);
        LastDrawCalls++;
    }

    private void DrawRenderer(MeshRenderer r, PMaterial? m)
    {
        ref var mesh = ref MeshCache.Get(r.Mesh!);
        var mat = m is { Unlit: true } ? _unlitMat : _litMat;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m?.Color ?? PColor.White);
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = m?.MainTexture != null ? TextureCache.Get(m.MainTexture) : WhiteTexture();
        var twoSided = m is { DoubleSided: true };
        var onTop = m is { AlwaysOnTop: true };
        if (twoSided) Rlgl.DisableBackfaceCulling();
        if (onTop)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
        }
        DrawMesh(mesh, mat, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
        if (onTop)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }
        if (twoSided) Rlgl.EnableBackfaceCulling();
        LastTriangles += mesh.TriangleCount;
        LastDrawCalls++;
    }

    private void DrawParticles(PCamera cam)
    {
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var ps in _particles)
        {
            var tex = ps.Texture != null ? TextureCache.Get(ps.Texture) : _dot;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                var c = ps.ColorOf(p).ToColor32();
                var half = ps.SizeOf(p) * 0.5f;
                var pos = ps.WorldPosition(p);
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(pos - r - u, 0, 1);
                Vertex(pos + r - u, 1, 1);
                Vertex(pos + r + u, 1, 0);
                Vertex(pos - r + u, 0, 0);
            }
            Rlgl.End();
            LastTriangles += ps.ParticleCount * 2;
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        LastDrawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Mask pass: outlined meshes write the nearest depth and no colour. Hull pass: the widened meshes at
    /// almost the nearest depth, so they pass everywhere except over the mask, through walls included.
    /// </summary>
    private void DrawOutlines(RenderWorld world, PCamera cam)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var outlines = world.Outlines;
        for (var i = 0; i < outlines.Count; i++)
        {
            world.CollectOutlined(cam, outlines[i], _outlined);
            foreach (var r in _outlined) DrawMesh(MeshCache.Get(r.Mesh!), _maskMat, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
        }
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        var viewport = new Vector2(cam.PixelWidth, cam.PixelHeight);
        SetShaderValue(_hull, _hullViewport, viewport, ShaderUniformDataType.Vec2);
        for (var i = 0; i < outlines.Count; i++)
        {
            var o = outlines[i];
            world.CollectOutlined(cam, o, _outlined);
            if (_outlined.Count == 0) continue;
            SetShaderValue(_hull, _hullWidth, MathF.Max(0f, o.Width), ShaderUniformDataType.Float);
            _hullMat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(o.Color);
            foreach (var r in _outlined)
            {
                ref var mesh = ref MeshCache.GetOutline(r.Mesh!);
                DrawMesh(mesh, _hullMat, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
                LastTriangles += mesh.TriangleCount * 2;
                LastDrawCalls += 2;
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetLight(Light? light)
    {
        Vector3 dir, color, ambient;
        if (light != null)
        {
            dir = Mathf.NormalizedOrZero(light.Direction);
            var c = light.Color * light.Intensity;
            color = new Vector3(c.R, c.G, c.B);
            ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        }
        else
        {
            dir = Light.DefaultDirection;
            color = new Vector3(0.75f);
            ambient = new Vector3(0.45f, 0.45f, 0.5f);
        }
        SetShaderValue(_lit, _litLightDir, dir, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _litLightColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _litAmbient, ambient, ShaderUniformDataType.Vec3);
    }

    private static Texture2D WhiteTexture() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static Raylib_cs.Material MaterialWith(Shader shader)
    {
        var m = LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    public static RColor ToRl(PColor c)
    {
        var b = c.ToColor32();
        return new RColor(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        _litBatch.Dispose();
        _unlitBatch.Dispose();
        MeshCache.UnloadAll();
        TextureCache.UnloadAll();
        UnloadTexture(_dot);
        UnloadShader(_lit);
        UnloadShader(_unlit);
        UnloadShader(_mask);
        UnloadShader(_hull);
    }
}
