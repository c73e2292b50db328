using Peekaboo.Platform;

namespace Peekaboo.Game;

/// <summary>The boot scene: only the preloader and its loading screen.</summary>
public static class BootScene
{
    public const string NAME = "Boot";
    public const string TITLE = "Peekaboo Arena";

    public static void Build(Scene scene, Action? initializeToolkit = null)
    {
        var preloader = new SceneObject("Preloader").AddComponent<Preloader>();
        preloader._initializeToolkit = initializeToolkit;
    }
}
