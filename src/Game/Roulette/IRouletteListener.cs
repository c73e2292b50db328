namespace Peekaboo.Game.Roulette;

/// <summary>Receives what became of a wheel: the multiplier the player stopped on, or the refusal.</summary>
public interface IRouletteListener
{
    void OnGetResult(int boost);
    void OnDecline();
}
