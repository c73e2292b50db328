using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Peekaboo.Game.Levels;

/// <summary>A paint puddle on the floor: a character stepping in it leaves footprints of its colour for a while.</summary>
public sealed class Stain : Component
{
    // Set by the map template.
    internal Color _color = Color.White;

    public Color Color => _color;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Parameters.TAG_CHARACTER) return;
        if (other.SceneObject.TryGetComponent<Character>(out var character)) character.EnableFootprints(_color);
    }
}
