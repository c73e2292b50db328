using Peekaboo.Game.Ui.Screens;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Host.Editor;

/// <summary>
/// A play-test from the editor starts in the role it was asked for: the first time the role screen's buttons can be
/// pressed, this presses Hider or Seeker, as the player would; later levels ask the player as usual.
/// </summary>
internal sealed class PlayTestRole
{
    private static readonly TypeLog Logger = Log.For(typeof(PlayTestRole));

    private readonly bool _seeker;
    private bool _done;

    private PlayTestRole(bool seeker) => _seeker = seeker;

    public static void Install(GameLoop loop, string role)
    {
        var picker = new PlayTestRole(role == "seeker");
        loop.AddPhaseHandler(LoopPhase.EndOfFrame, picker.Tick, -90);
        Logger.Plain.Info($"Play-test: the first level starts as {role}.");
    }

    private void Tick()
    {
        if (_done) return;
        var screen = SceneManager.FindObjectOfType<RoleScreen>();
        var button = _seeker ? screen?.ButtonRoleSeeker : screen?.ButtonRoleHider;
        if (screen is not { IsShowing: true } || button is not { IsInteractable: true }) return;
        _done = true;
        if (_seeker) screen.ButtonSeekerListener();
        else screen.ButtonHiderListener();
    }
}
