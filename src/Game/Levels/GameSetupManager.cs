using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Levels;

/// <summary>
/// The level scene's first set-up: frame rate, progress holders and saved data, haptics and the toolkit.
/// The level controller calls <see cref="Setup"/> before its own start-up reads the level index, so the
/// order holds whichever component the engine wakes first.
/// </summary>
public sealed class GameSetupManager : Component
{
    private bool _isSetUp;

    /// <summary>Starts the service toolkit; wired by the composition root.</summary>
    internal Action? _initializeToolkit;

    protected override void Awake() => Setup();

    /// <summary>Runs the set-up once; later calls do nothing.</summary>
    public void Setup()
    {
        if (_isSetUp) return;
        _isSetUp = true;
        SetupFps();
        CurrencyDataController.SetupCurrencies();
        LevelDataController.SetupLevelData();
        SkinDataController.SetupSkinData();
        GameSaveManager.LoadAll();
        Haptics.Enabled = true;
        _initializeToolkit?.Invoke();
    }

    public void SetupFps()
    {
        Time.VSyncCount = 0;
        Time.TargetFrameRate = 60;
    }
}
