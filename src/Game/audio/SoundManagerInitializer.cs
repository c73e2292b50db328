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

    protected override void Awake()
    {
        Instance = this;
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
        if (Instance is { IsAlive: true } existing) return existing;
        var obj = new SceneObject("SoundManager");
        SceneObject.DontDestroyOnLoad(obj);
        return obj.AddComponent<SoundManagerInitializer>();
    }
}
