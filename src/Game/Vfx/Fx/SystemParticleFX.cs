/*
 * Lets the effect pool handle a world particle system by forwarding duration, play and stop to it.
 */
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Vfx.Fx;

/// <summary>An interface effect made of a world particle system.</summary>
public sealed class SystemParticleFX : Particle
{
    internal ParticleSystem? _particle;

    /// <summary>
    /// The system may sit on a child object; if none is found, one is added here, and the result is
    /// cached.
    /// </summary>
    public ParticleSystem SystemParticle => _particle ??= SceneObject.GetComponentInChildren<ParticleSystem>(true) ?? SceneObject.AddComponent<ParticleSystem>();

    public override float Duration => SystemParticle.Duration;

    public override bool PlayOnAwake
    {
        get => SystemParticle.PlayOnAwake;
        set => SystemParticle.PlayOnAwake = value;
    }

    public override void Play() => SystemParticle.Play();

    public override void Stop() => SystemParticle.Stop();
}
