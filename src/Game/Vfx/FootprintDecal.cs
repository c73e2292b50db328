using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Vfx;

/// <summary>
/// The flat print a footprint effect leaves on the floor. The effect's particle system keeps time (one
/// invisible particle); the print takes the system's start colour and fades out with that particle's age.
/// </summary>
public sealed class FootprintDecal : Component
{
    private const float FADE_FROM = 0.6f;

    internal ParticleSystem _clock = null!;
    internal MeshRenderer _print = null!;
    private Material? _material;

    protected override void Awake()
    {
        // Each print is tinted on its own, so it needs its own material.
        _material = _print.Material?.Clone("Footprint") ?? new Material(Color.White, "Footprint");
        _material.Transparent = true;
        _print.Material = _material;
    }

    protected override void LateUpdate()
    {
        if (_material == null) return;
        var age = 0f;
        var live = _clock.Particles;
        if (live.Length > 0) age = live[0].NormalizedAge;
        else if (!_clock.IsPlaying) age = 1f;
        var fade = age <= FADE_FROM ? 1f : 1f - (age - FADE_FROM) / (1f - FADE_FROM);
        var tint = _clock.StartColor;
        _material.Color = tint with { A = tint.A * 0.85f * Mathf.Clamp01(fade) };
    }
}
