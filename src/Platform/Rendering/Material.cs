namespace Platform.Rendering;

/// <summary>
/// How a surface looks: a colour (alpha used when <see cref="Transparent"/>), an optional texture
/// multiplied in, lit by the scene's light or <see cref="Unlit"/>. Transparent surfaces are drawn after
/// opaque ones, by <see cref="RenderQueue"/> and then back to front. Materials are shared by reference.
/// </summary>
public sealed class Material
{
    public const int QUEUE_OPAQUE = 2000;
    public const int QUEUE_TRANSPARENT = 3000;

    private int? _renderQueue;

    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    public Material() : this(Color.White) { }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? MainTexture { get; set; }
    public bool Transparent { get; set; }
    public bool Unlit { get; set; }
    /// <summary>Draws both sides of every triangle (flat fans, cards).</summary>
    public bool DoubleSided { get; set; }
    /// <summary>Draws over everything in front of it (no depth test), after the other draws of its queue.</summary>
    public bool AlwaysOnTop { get; set; }

    /// <summary>Order among draws: lower first. Defaults to 2000 opaque, 3000 transparent.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? (Transparent ? QUEUE_TRANSPARENT : QUEUE_OPAQUE);
        set => _renderQueue = value;
    }

    public Material Clone(string? name = null) => new(Color, name ?? Name)
    {
        MainTexture = MainTexture,
        Transparent = Transparent,
        Unlit = Unlit,
        DoubleSided = DoubleSided,
        AlwaysOnTop = AlwaysOnTop,
        _renderQueue = _renderQueue,
    };

    /// <summary>A flat colour; transparent when the colour's alpha is below 1.</summary>
    public static Material FromColor(Color color, string name = "Material") => new(color, name) { Transparent = color.A < 0.999f };
}
