using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Peekaboo.Game.Audio;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Content.Skins;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Toolkit.Settings;
using Platform.Services;

namespace Peekaboo.Game.Composition;

/// <summary>
/// The serializer context of every JSON file the game reads or writes: maps, the level list, the skin
/// catalogue, the audio settings and the toolkit settings with their key table. Its options are
/// <see cref="JsonDefaults"/>; it is handed to <see cref="JsonFiles"/> as the assembly loads.
/// </summary>
[JsonSerializable(typeof(MapFile))]
[JsonSerializable(typeof(LevelsContent.ListFile))]
[JsonSerializable(typeof(SkinsContent.CatalogueFile))]
[JsonSerializable(typeof(AudioSettings))]
[JsonSerializable(typeof(SDKSettings))]
[JsonSerializable(typeof(Keys))]
internal sealed partial class GameJson : JsonSerializerContext
{
#pragma warning disable CA2255 // the game's own assembly: every reader below must find the context, tests included
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => JsonFiles.Install(new GameJson(JsonDefaults.Create()));
}
