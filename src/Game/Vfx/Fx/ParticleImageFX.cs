/*
 * Lets the effect pool handle a UI particle image by forwarding duration, play mode, play and stop
 * to it.
 */
using Platform.Core;

namespace Peekaboo.Game.Vfx.Fx;

/// <summary>An interface effect drawn by a <see cref="UiParticleImage"/> on the canvas.</summary>
public sealed class ParticleImageFX : Particle
{
    internal UiParticleImage? _particle;

    /// <summary>
    /// Looked up on this object at first use, added if missing, then cached. A template can set the
    /// field beforehand and spare the search.
    /// </summary>
    public UiParticleImage ParticleFX => _particle ??= SceneObject.GetComponent<UiParticleImage>() ?? SceneObject.AddComponent<UiParticleImage>();

    public override float Duration => ParticleFX.Duration;

    public override bool PlayOnAwake
    {
        get => ParticleFX.PlayMode == UiParticlePlayMode.PlayOnAwake;
        set => ParticleFX.PlayMode = value ? UiParticlePlayMode.PlayOnAwake : UiParticlePlayMode.None;
    }

    public override void Play() => ParticleFX.Play();

    public override void Stop() => ParticleFX.Stop();
}
