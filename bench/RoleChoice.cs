using Peekaboo.Host;
using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Bench;

/// <summary>The real game's role screen, pressed the way a player would once the game has booted.</summary>
internal static class RoleChoice
{
    /// <summary>Runs frames until the screen offers the named role button, then clicks it; false, said on stderr, if it never does.</summary>
    public static bool Press(DesktopHost host, string role, float dt, string mode)
    {
        Button? button = null;
        for (var frame = 0; frame < 600 && button == null; frame++)
        {
            host.Frame(dt);
            button = SceneManager.ActiveScene?.RootObjects
                .SelectMany(o => o.GetComponentsInChildren<Button>())
                .FirstOrDefault(b => b.SceneObject.Name == role && b.IsInteractable);
        }
        if (button == null)
        {
            Console.Error.WriteLine($"{mode}: the role screen never offered {role}");
            return false;
        }
        button.OnClick.Invoke();
        return true;
    }
}
