using Platform.Core;

namespace Peekaboo.Game.Audio;

/// <summary>
/// Creates the game's one <see cref="SoundManager"/> over the sounds container and the holder template,
/// with its own object as the pool parent, and makes it reachable through <see cref="Instance"/>.
/// </summary>
public sealed class SoundManagerInitializer : Component
{
    internal SoundsContainer? soundsContainer;
    internal Template? holderTemplate;

    private static SoundManagerInitializer? _instance;

    /// <summary>The initializer of the running game loop (one left by an earlier loop does not count).</summary>
    public static SoundManagerInitializer? Instance => _instance is { IsAlive: true } i && i._loop == GameLoop.Current ? i : null;

    public SoundManager SoundManager { get; private set; } = null!;

    private GameLoop? _loop;

    protected override void Awake()
    {
        _loop = GameLoop.Current;
        _instance = this;
        SoundManager = new SoundManager(soundsContainer ?? GameSounds.Container, holderTemplate ?? AudioHolderFactory.DefaultTemplate(), Transform);
    }

    protected override void OnDestroy()
    {
        SoundManager?.Dispose();
        if (_instance == this) _instance = null;
    }

    /// <summary>The initializer of the running game, made once and kept across scene loads.</summary>
    public static SoundManagerInitializer Ensure()
    {
        if (Instance is { } existing) return existing;
        var obj = new SceneObject("SoundManager");
        SceneObject.DontDestroyOnLoad(obj);
        return obj.AddComponent<SoundManagerInitializer>();
    }
}
