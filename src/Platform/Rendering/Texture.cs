namespace Platform.Rendering;

/// <summary>
/// An RGBA8 picture made in code (gradients, icons, previews). The host uploads it on first draw and
/// again whenever <see cref="Version"/> changes; <see cref="NativeHandle"/> is the host's own object.
/// </summary>
public class Texture
{
    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; } = "Texture";
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }
    public bool Bilinear { get; set; } = true;
    /// <summary>Bump after changing <see cref="Pixels"/> so the host uploads again.</summary>
    public int Version { get; private set; }
    /// <summary>Set and owned by the host (the uploaded GPU texture); null headless.</summary>
    public object? NativeHandle { get; set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color32 c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    public Color32 GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}

/// <summary>A texture a camera renders into (a model previewed in the UI); the host owns the render target.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height) : base(width, height) => Name = "RenderTexture";
}
