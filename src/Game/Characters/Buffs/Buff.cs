using Peekaboo.Game.Core;
using Platform.Animation;
using Platform.Core;

namespace Peekaboo.Game.Characters.Buffs;

/// <summary>
/// A timed power on one character. It is active from <see cref="ApplyEffect"/> until <see cref="RemoveEffect"/>
/// (by time-out in <see cref="Tick"/> or by the controller), and reports its start, its remaining time every
/// tick and its end through the three static events the level HUD listens to; each names the character that
/// carries the buff (<see cref="Owner"/>), so a HUD shows only its own player's buffs.
/// </summary>
public abstract class Buff
{
    public float duration;
    public BuffType type;
    public bool isActive;
    protected float _timeElapsed;
    private Action? _onActivated;
    private Action? _onDeactivated;

    protected Buff(float duration, BuffType type)
    {
        this.duration = duration;
        this.type = type;
    }

    public static event Action<Character?, BuffType>? BuffAdded;
    public static event Action<Character?, BuffType>? BuffRemoved;
    /// <summary>The buff's owner, type and remaining seconds, every tick.</summary>
    public static event Action<Character?, BuffType, float>? DurationUpdated;

    /// <summary>The character carrying the buff; set by its buffs controller, none for a buff made on its own.</summary>
    public Character? Owner { get; internal set; }

    public float TimeElapsed => _timeElapsed;
    public float TimeLeft => duration - _timeElapsed;

    public virtual void ApplyEffect()
    {
        if (isActive) return;
        var activated = _onActivated;
        _onActivated = null;
        activated?.Invoke();
        isActive = true;
        BuffAdded?.Invoke(Owner, type);
    }

    public virtual void RemoveEffect()
    {
        if (!isActive) return;
        var deactivated = _onDeactivated;
        _onDeactivated = null;
        deactivated?.Invoke();
        isActive = false;
        BuffRemoved?.Invoke(Owner, type);
    }

    public abstract void Tick();

    public void SetOnActivatedCallback(Action? action) => _onActivated = action;

    public void SetOnDeactivatedCallback(Action? action) => _onDeactivated = action;

    /// <summary>Counts one frame; answers false when the buff is not running, so the caller skips its own step.</summary>
    protected bool Advance()
    {
        if (!isActive) return false;
        _timeElapsed += Time.DeltaTime;
        DurationUpdated?.Invoke(Owner, type, duration - _timeElapsed);
        return true;
    }

    /// <summary>Ends the buff once its time is up.</summary>
    protected void EndIfExpired()
    {
        if (_timeElapsed >= duration) RemoveEffect();
    }

    /// <summary>
    /// The frame of a buff the animator shows: counts it, raises <paramref name="endingTag"/> for the last
    /// <paramref name="threshold"/> seconds, then ends the buff if its time is up (whose removal clears the flag).
    /// </summary>
    protected void TickWithEndingFlag(Animator? animator, string endingTag, float threshold)
    {
        if (!Advance()) return;
        animator?.SetBool(endingTag, TimeLeft <= threshold);
        EndIfExpired();
    }
}
