namespace Peekaboo.Host;

/// <summary>
/// Tells a change of the window's focus from a window that never had one: the focus counts as lost only
/// after the window held it at least once (a virtual display without a window manager never gives it, and
/// the game must play on there), and minimising counts as losing it.
/// </summary>
internal sealed class WindowFocusWatch
{
    private bool _hadFocus;
    private bool _reported = true;

    /// <summary>Reads this frame's state; answers the change to report (false: lost, true: back), or null for none.</summary>
    public bool? Update(bool focused, bool minimised)
    {
        var attentive = focused && !minimised;
        if (attentive) _hadFocus = true;
        if (!_hadFocus) return null;
        if (attentive == _reported) return null;
        _reported = attentive;
        return attentive;
    }
}
