using Peekaboo.Platform;

namespace Peekaboo.Game;

/// <summary>
/// Creates the game's one <see cref="SoundManager"/> over the sounds container and the holder template,
/// with its own object as the pool parent, and makes it reachable through <see cref="Instance"/>.
/// </summary>
public sealed class SoundManagerInitializer : Component
{
    internal SoundsContainer? soundsContainer;
    internal Template? holderTemplate;

    public static SoundManagerInitializer? Instance { get; private set; }

    public SoundManager SoundManager { get; private set; } = null!;

    private GameLoop? _loop;

    protected override void Awake()
    {
        Instance = this;
        _loop = GameLoop.Current;
        SoundManager = new SoundManager(soundsContainer ?? GameSounds.Container, holderTemplate ?? AudioHolderFactory.DefaultTemplate(), Transform);
    }

    protected override void OnDestroy()
    {
        SoundManager?.Dispose();
        if (Instance == this) Instance = null;
    }

    /// <summary>The initializer of the running game, made once and kept across scene loads.</summary>
    public static SoundManagerInitializer Ensure()
    {
        if (Instance is { IsAlive: true } existing && existing._loop == GameLoop.Current) return existing;
        var obj = new SceneObject("SoundManager");
        SceneObject.DontDestroyOnLoad(obj);
        return obj.AddComponent<SoundManagerInitializer>();
    }
}
