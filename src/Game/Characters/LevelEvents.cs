/*
 * Lets code announce a level moment without knowing who reacts: each Raise method runs its event's
 * handlers at once, in subscription order, before returning. The events are static, so a
 * subscriber stays referenced and keeps being called until it unsubscribes.
 */
using Peekaboo.Game.Core;

namespace Peekaboo.Game.Characters;

/// <summary>The level's static notifications. Any code may raise them; raising one with no subscriber does nothing.</summary>
public static class LevelEvents
{
    public static event Action? LevelStartPressed;
    public static event Action<Role>? PlayerRoleSet;
    public static event Action? CharacterCaptured;
    public static event Action<Character>? CharacterFreed;
    public static event Action? BoosterAdWatched;

    public static void RaiseLevelStartPressed() => LevelStartPressed?.Invoke();
    public static void RaisePlayerRoleSet(Role role) => PlayerRoleSet?.Invoke(role);
    public static void RaiseCharacterCaptured() => CharacterCaptured?.Invoke();
    public static void RaiseCharacterFreed(Character character) => CharacterFreed?.Invoke(character);
    public static void RaiseBoosterAdWatched() => BoosterAdWatched?.Invoke();
}
