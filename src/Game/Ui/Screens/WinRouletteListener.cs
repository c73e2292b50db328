using Peekaboo.Game.Roulette;

namespace Peekaboo.Game.Ui.Screens;

public sealed partial class WinScreenRouletteManager
{
    /// <summary>Turns what the wheel reported into the multiplier chosen: a refusal counts as x1.</summary>
    public sealed class WinRouletteListener : IRouletteListener
    {
        public void OnGetResult(int boost) => RaiseRouletteBoostSelected(boost);

        public void OnDecline() => RaiseRouletteBoostSelected(1);
    }
}
