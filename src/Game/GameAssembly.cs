/*
 * Declares an empty static class, with no state or behaviour.
 */
namespace Peekaboo.Game;

internal static class GameAssembly
{
}
