using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Platform.Async;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// The screen after a two-player match: which player won and in which role, why, and the two ways on:
/// a rematch on the same map with the roles swapped, or back to the role screen. Nothing was earned, so
/// there is no wheel, no gems and no ad.
/// </summary>
public sealed class TwoPlayerResultScreen : ScreenBase
{
    private static readonly TypeLog Logger = Log.For(typeof(TwoPlayerResultScreen));

    public const string WINNER_FORMAT = "Player {0} wins!";
    public const string ROLES_FORMAT = "Player 1 was the {0}, player 2 the {1}";
    public const string ALL_CAUGHT_REASON = "The Seeker caged every Hider";
    public const string CAGED_REASON = "The Hider player was in a cage when time ran out";
    public const string FREE_REASON = "The Hider player was free when time ran out";

    [Inject(Optional = true)] internal LevelController? _levelController;

    internal TextLabel? _titleLabel;
    internal TextLabel? _rolesLabel;
    internal TextLabel? _reasonLabel;
    internal Button? _buttonRematch;
    internal Button? _buttonBack;

    public Button? ButtonRematch => _buttonRematch;
    public Button? ButtonBack => _buttonBack;
    public string TitleText => _titleLabel?.Text ?? "";
    public string ReasonText => _reasonLabel?.Text ?? "";

    /// <summary>The winning player's number (1 or 2) for the winning role, given player 1's role.</summary>
    public static int WinnerNumber(Role winner, Role firstPlayerRole) => winner == firstPlayerRole ? 1 : 2;

    /// <summary>Why the winner won, in the players' words.</summary>
    public static string Reason(Role winner, LevelEndReason end) =>
        winner == Role.Hider ? FREE_REASON : end == LevelEndReason.AllCaught ? ALL_CAUGHT_REASON : CAGED_REASON;

    public override Task Setup(bool animate, Action? callback, params object?[] parameters)
    {
        SetButtonsEnabled(false);
        _buttonRematch?.OnClick.RemoveAllListeners();
        _buttonBack?.OnClick.RemoveAllListeners();
        _buttonRematch?.OnClick.AddListener(Rematch);
        _buttonBack?.OnClick.AddListener(Back);
        var level = _levelController;
        if (level?.Match.Winner is { } winner)
        {
            var first = level.Player?.Role ?? Role.Seeker;
            var second = first == Role.Seeker ? Role.Hider : Role.Seeker;
            if (_titleLabel != null)
            {
                _titleLabel.Text = string.Format(WINNER_FORMAT, WinnerNumber(winner, first));
                _titleLabel.Color = winner == Role.Seeker ? Widgets.UiStyle.SeekerColor : Widgets.UiStyle.HiderColor;
            }
            if (_rolesLabel != null) _rolesLabel.Text = string.Format(ROLES_FORMAT, first, second);
            if (_reasonLabel != null) _reasonLabel.Text = Reason(winner, level.EndReason);
        }
        else Logger.Error("no two-player match has ended");
        return base.Setup(animate, callback, parameters);
    }

    public override void OnShow() => SetButtonsEnabled(true);

    public override void OnHide() => SetButtonsEnabled(false);

    private void SetButtonsEnabled(bool value)
    {
        if (_buttonRematch != null) _buttonRematch.Enabled = value;
        if (_buttonBack != null) _buttonBack.Enabled = value;
    }

    /// <summary>The same map again, each player in the other role.</summary>
    public void Rematch()
    {
        PlayPop();
        SetButtonsEnabled(false);
        _levelController?.Rematch();
        Hide(true, null).Forget();
    }

    /// <summary>Back to the role screen, on the same map, still two players until the players button says otherwise.</summary>
    public void Back()
    {
        PlayPop();
        SetButtonsEnabled(false);
        _levelController?.ResetLevel();
        Hide(true, null).Forget();
    }
}
