using Peekaboo.Game.Editor;
using Platform.Services;

namespace Peekaboo.Host.Editor;

/// <summary>
/// The desktop's answer to the role screen's "Make a map" and the player's maps: the editor opens in a window of
/// its own on a new file in the maps folder; a map plays in a game window of its own on a scratch data folder, so
/// the saved game and its lock are left alone.
/// </summary>
internal sealed class HostMapWorkshop(string folder) : IMapWorkshop
{
    private static readonly TypeLog Logger = Log.For(typeof(HostMapWorkshop));

    public IReadOnlyList<OwnMap> Maps() => MapWorkshop.List(folder);

    public void MakeMap()
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = MapWorkshop.NewMapPath(folder);
            Logger.Plain.Info($"Opening the map editor on {path}.");
            ChildGame.Start("--edit", path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            Logger.Plain.Error($"Could not open the map editor in {folder}: {e.Message}");
        }
    }

    public void Play(OwnMap map)
    {
        try
        {
            var scratch = Directory.CreateTempSubdirectory("peekaboo-ownmap-").FullName;
            Logger.Plain.Info($"Playing the map \"{map.Name}\" ({map.Path}) in a window of its own.");
            ChildGame.Start("--map", map.Path, "--data-dir", scratch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            Logger.Plain.Error($"Could not play the map {map.Path}: {e.Message}");
        }
    }
}
