namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>The toolkit's front to the store review prompt.</summary>
public sealed class NativeRateUs
{
    private readonly IRateUs _rateUsImplementation;

    public NativeRateUs(IRateUs rateUsImplementation) => _rateUsImplementation = rateUsImplementation;

    public void ShowRateUs() => _rateUsImplementation.ShowRateUS();
}
