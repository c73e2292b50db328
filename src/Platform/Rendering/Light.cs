using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// The scene's directional light, shining along its object's forward. Surfaces get Lambert shading plus
/// an ambient term, which is enough for flat-coloured low-poly scenes. Only the first enabled light is
/// used; with none the host uses <see cref="DefaultDirection"/>.
/// </summary>
public sealed class Light : RenderWorldComponent
{
    /// <summary>Used while no light is enabled: from above, slightly from the front left.</summary>
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 0.75f;
    /// <summary>Light every surface gets, whatever its facing.</summary>
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
    public Vector3 Direction => Transform.Forward;

    private protected override void AddTo(RenderWorld world) => world.Add(this);
    private protected override void RemoveFrom(RenderWorld world) => world.Remove(this);
}
