using System.Reflection;
using Peekaboo.Game.Characters;

namespace Peekaboo.Game.Tests.Characters;

/// <summary>
/// The controllers a character holds for its concerns (movement, animation, capture, buffs, vision), as it
/// built them in <c>Init</c> or as a test plugged them in with <c>UseControllers</c>. A character keeps
/// them to itself; tests that check one concern from the inside read them here.
/// </summary>
internal static class CharacterParts
{
    public static ICharacterMovement? Movement(Character c) => Held<ICharacterMovement>(c, "_movementController");
    public static ICharacterAnimation? Animation(Character c) => Held<ICharacterAnimation>(c, "_animatorController");
    public static ICharacterCapture? Capture(Character c) => Held<ICharacterCapture>(c, "_captureController");
    public static ICharacterBuffs? Buffs(Character c) => Held<ICharacterBuffs>(c, "_buffsController");
    public static ICharacterVision? Vision(Character c) => Held<ICharacterVision>(c, "_fieldOfViewController");

    private static T? Held<T>(Character c, string field) where T : class =>
        (typeof(Character).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)
            ?? throw new MissingFieldException(nameof(Character), field)).GetValue(c) as T;
}
