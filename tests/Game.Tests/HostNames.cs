using System.Runtime.CompilerServices;
using Peekaboo.Host;

namespace Peekaboo.Game.Tests;

/// <summary>The tests run the game as the host does, so the engine knows the data folder's names from the start.</summary>
internal static class HostNames
{
    [ModuleInitializer]
    internal static void Configure() => DataFolder.Configure();
}
