namespace Peekaboo.Game.Vfx.Fx;

/// <summary>The interface effects by <see cref="FxEnum"/> value: <c>fxDatas[i]</c> serves value i + 1.</summary>
public sealed class FxSettings
{
    public List<FxData> fxDatas { get; } = new();
}
