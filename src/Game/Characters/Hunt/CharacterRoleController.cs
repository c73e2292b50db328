using Peekaboo.Game.Core;
using Platform.Core;

namespace Peekaboo.Game.Characters.Hunt;

/// <summary>Holds a character's role; shows the Seeker effect and moves the character to its role's layer.</summary>
public sealed class CharacterRoleController(Character character, SceneObject? seekerVFX) : IInitable
{
    private readonly Character _character = character;
    private readonly SceneObject? _seekerVFX = seekerVFX;
    private Role _role = Role.Hider;

    public Role Role => _role;

    public void Init(params object?[] args) { }

    public void SetRole(Role role)
    {
        _role = role;
        _seekerVFX?.SetActive(role == Role.Seeker);
        _character.SetLayer(role == Role.Seeker ? Parameters.LAYER_SEEKER : Parameters.LAYER_HIDER);
    }
}
