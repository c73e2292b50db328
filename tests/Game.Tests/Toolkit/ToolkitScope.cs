using Microsoft.Extensions.Logging;
using Peekaboo.Game.Toolkit;
using Peekaboo.Game.Toolkit.Ads;
using Peekaboo.Game.Toolkit.Analytics;
using Peekaboo.Game.Toolkit.Bootstrap;
using Peekaboo.Game.Toolkit.Events;
using Peekaboo.Game.Toolkit.Settings;
using Platform.Core;
using Platform.Inputs;
using Platform.Services;

namespace Peekaboo.Game.Tests.Toolkit;

/// <summary>
/// A clean toolkit for one test: fresh loop, empty registry and toolkit, a temporary data folder for the
/// preference store, a manual wall clock, and the toolkit logger's messages recorded. Disposing puts the
/// shipped settings back and forgets everything again.
/// </summary>
internal sealed class ToolkitScope : IDisposable
{
    public static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly TestDataFolder _data;
    private readonly List<(LogLevel Level, string Message)> _messages = new();

    public ToolkitScope()
    {
        Loop = new GameLoop();
        Input.Reset();
        Input.Source = null;
        _data = new TestDataFolder("peekaboo-toolkit-tests-", preferences: true);
        ToolkitStatics.Reset();
        Encryption.Configure(null, null);
        ToolkitContent.Register();
        Now = T0;
        ToolkitClock.Override = () => Now;
        QuonGamesLoger.Listener = (level, message) => _messages.Add((level, message));
    }

    public GameLoop Loop { get; }

    public DateTime Now { get; set; }

    public int SettingsLoads { get; private set; }

    public IReadOnlyList<string> Messages => _messages.Select(m => m.Message).ToList();

    public IReadOnlyList<string> Errors => _messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Message).ToList();

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);

    public void ClearMessages() => _messages.Clear();

    /// <summary>Serves the settings asset with these ads settings (counting loads).</summary>
    public void UseAdsSettings(AdsSettings ads) =>
        Resources.Register(SDKSettings.PATH_RESOURCES_SDK_SETTINGS, () =>
        {
            SettingsLoads++;
            return SDKSettings.Create("", ads);
        });

    /// <summary>Serves the shipped settings file, counting loads.</summary>
    public void CountShippedSettingsLoads() =>
        Resources.Register(SDKSettings.PATH_RESOURCES_SDK_SETTINGS, () =>
        {
            SettingsLoads++;
            return ToolkitContent.LoadSdkSettings();
        });

    /// <summary>Starts the toolkit and clears the start-up chatter.</summary>
    public QuonToolKit Start()
    {
        QuonToolKit.Initilize();
        ClearMessages();
        return QuonToolKit.Instance;
    }

    /// <summary>The events the bootstrap creates, without the rest of the toolkit.</summary>
    public static void CreateToolkitEvents()
    {
        _ = new DummyAdsImplementation();
        _ = new DummyAnalytics();
    }

    public static void Raise(string eventName, object parameter) => EventsObserver.Instance.InvokeEvent(eventName, "test", parameter);

    public void Dispose()
    {
        ToolkitStatics.Reset();
        Encryption.Configure(null, null);
        ToolkitContent.Register();
        UrlOpener.Handler = null;
        Input.Source = null;
        Input.Reset();
        _data.Dispose();
    }
}
