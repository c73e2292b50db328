using Platform.Core;

namespace Peekaboo.Game.Vfx.Fx;

/// <summary>An interface effect the <see cref="FXManager"/> pools and plays: a UI particle image or a particle system.</summary>
public abstract class Particle : Component
{
    public virtual float Duration => 0f;
    public virtual bool PlayOnAwake { get; set; }
    public virtual void Play() { }
    public virtual void Stop() { }
}
