using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Content.Models;
using Peekaboo.Game.Content.Skins;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Toolkit.Settings;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Composition;

/// <summary>The game's entry point for the host: the layer table, the two scenes, and the boot scene loaded.</summary>
public static class GameBoot
{
    /// <summary>Pushes the layer table, registers the game's data (toolkit settings, level list, skin catalogue) and the two scenes.</summary>
    public static void Install(GameLoop loop, LevelSceneOptions? options = null)
    {
        options ??= new LevelSceneOptions();
        GameLayerTable.ApplyToPhysics();
        // Content a host or test registered beforehand is kept (and the skin catalogue stays loaded).
        if (!Resources.IsRegistered(SDKSettings.PATH_RESOURCES_SDK_SETTINGS)) ToolkitContent.Register();
        if (!Resources.IsRegistered(Parameters.PATH_RESOURCES_LEVELS_DATA)) LevelsContent.Register(MapPickups.Create());
        if (!Resources.IsRegistered(Parameters.PATH_RESOURCES_SKINS_DATA)) SkinsContent.Register(SkinModels.ForSkin);
        loop.Scenes.Register(BootScene.NAME, scene => BootScene.Build(scene, options.InitializeToolkit));
        loop.Scenes.Register(MainLevelScene.NAME, scene => MainLevelScene.Build(scene, options));
    }

    /// <summary>Installs the game and opens the boot scene; the level scene follows behind the progress bar.</summary>
    public static void Start(GameLoop loop, LevelSceneOptions? options = null)
    {
        Install(loop, options);
        loop.Scenes.LoadScene(BootScene.NAME);
    }
}
