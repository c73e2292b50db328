/*
 * Keeps one GPU-side entry per engine texture object, which Get creates on first request and
 * reuses afterwards. A render texture gets its target once and keeps it; a plain texture is
 * uploaded again whenever its Version differs from the entry's. GetTarget goes through Get so the
 * target exists before it is read. The raylib calls need an open window, so UnloadAll has to run
 * before it closes.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;
using PTexture = Platform.Rendering.Texture;
using PRenderTexture = Platform.Rendering.RenderTexture;

namespace Peekaboo.Host;

/// <summary>
/// GPU copies of the engine's code-made textures: uploaded on first use and again when the pixels'
/// version changes. Render textures map to their raylib render target's colour texture.
/// </summary>
internal static class TextureCache
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        /// <summary>
        /// -1 means nothing has been uploaded, so Texture holds no GPU object to free.
        /// </summary>
        public int Version = -1;
        public bool IsTarget;
    }

    /// <summary>
    /// Keyed by object identity: two textures with equal content still get separate entries.
    /// </summary>
    private static readonly Dictionary<PTexture, Entry> Entries = new(ReferenceEqualityComparer.Instance);

    public static unsafe Texture2D Get(PTexture texture)
    {
        if (!Entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            Entries[texture] = e;
        }
        if (texture is PRenderTexture rt)
        {
            if (!e.IsTarget)
            {
                e.Target = LoadRenderTexture(rt.Width, rt.Height);
                e.IsTarget = true;
                texture.NativeHandle = e.Target;
            }
            return e.Target.Texture;
        }
        if (e.Version != texture.Version)
        {
            // Each upload makes a new GPU texture, so the outdated one is released first.
            if (e.Version >= 0) UnloadTexture(e.Texture);
            // The pixels stay pinned only while raylib reads them for the upload.
            fixed (byte* p = texture.Pixels)
            {
                var img = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                e.Texture = LoadTextureFromImage(img);
            }
            // Filtering belongs to the GPU texture, so it is set again after each upload.
            SetTextureFilter(e.Texture, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Version = texture.Version;
            texture.NativeHandle = e.Texture;
        }
        return e.Texture;
    }

    /// <summary>The render target behind a render texture (created on first use).</summary>
    public static RenderTexture2D GetTarget(PRenderTexture texture)
    {
        Get(texture);
        return Entries[texture].Target;
    }

    public static void UnloadAll()
    {
        foreach (var e in Entries.Values)
        {
            if (e.IsTarget) UnloadRenderTexture(e.Target);
            else if (e.Version >= 0) UnloadTexture(e.Texture);
        }
        Entries.Clear();
    }
}
