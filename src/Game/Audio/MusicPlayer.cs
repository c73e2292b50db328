using Peekaboo.Game.Core;
using Platform.Core;

namespace Peekaboo.Game.Audio;

/// <summary>
/// Plays the background music: the calm menu loop while the player chooses, waits or looks at a result, and
/// the quicker hunt loop while the game state is <see cref="GameState.Playing"/>. The loops play as music, so
/// the music setting mutes them and sets their volume, at once, also while they play.
/// </summary>
public sealed class MusicPlayer : Component
{
    private AudioHolder? _holder;

    internal AudioHolder? Holder => _holder;
    private Platform.Audio.AudioClip? _clip;

    /// <summary>The loop playing now, or <see cref="MusicID.None"/>.</summary>
    public MusicID Playing { get; private set; }

    private GameLoop? _loop;
    private readonly Subscriptions _subscriptions = new();

    protected override void Start()
    {
        _loop = GameLoop.Current;
        _subscriptions.Add(() => GameStateManager.OnGameStateChanged += OnGameStateChanged, () => GameStateManager.OnGameStateChanged -= OnGameStateChanged);
        Play(ThemeFor(GameStateManager.State));
    }

    public static MusicID ThemeFor(GameState state) => state == GameState.Playing ? MusicID.HuntTheme : MusicID.MenuTheme;

    private void OnGameStateChanged(GameState state)
    {
        // The state is static and outlives the scene: a player of a loop that has gone lets go.
        if (GameLoop.Current != _loop || !IsAlive)
        {
            _subscriptions.Dispose();
            return;
        }
        Play(ThemeFor(state));
    }

    private void Play(MusicID id)
    {
        if (id == Playing) return;
        Stop();
        var sounds = SoundManagerInitializer.Instance?.SoundManager;
        _holder = sounds?.PlayMusic(id, isLooping: true);
        _clip = _holder?.Source.Clip;
        Playing = _holder != null ? id : MusicID.None;
    }

    private void Stop()
    {
        // A holder that went back to the pool meanwhile belongs to another sound now.
        if (_holder != null && _holder.AudioType == AudioType.Music && _holder.Source.Clip == _clip) _holder.StopSound();
        _holder = null;
        _clip = null;
        Playing = MusicID.None;
    }

    protected override void OnApplicationQuit() => _subscriptions.Dispose();

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        Stop();
    }
}
