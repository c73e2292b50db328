using Platform.Core;

namespace Peekaboo.Game.Vfx.Fx;

/// <summary>One interface effect: its template (carrying an FX <see cref="Particle"/>) and how many copies to make at start.</summary>
[Serializable]
public sealed class FxData
{
    public Template template { get; set; } = null!;
    public int pooledByDefaultCount { get; set; }
}
