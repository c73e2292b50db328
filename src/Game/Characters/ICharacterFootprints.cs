using Platform.Rendering;

namespace Peekaboo.Game.Characters;

/// <summary>Coloured footprints after walking through paint; the footprint controller implements it.</summary>
public interface ICharacterFootprints
{
    void Enable(Color color);
}
