namespace Peekaboo.Game.Levels;

/// <summary>Map furniture that a retry puts back to how the map started.</summary>
public interface IResetable
{
    void Reset();
}
