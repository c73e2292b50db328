using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Inputs;

namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>
/// Asks for an interstitial when the player has been idle for <see cref="AFK_ACTIVITY_THRESHOLD"/> seconds.
/// The timer restarts whether or not the pacing let the ad through, and on any input. Lives on a scene
/// object that survives scene loads; the toolkit creates it when it starts.
/// </summary>
public sealed class InterActivityManager : Component
{
    public const string OBJECT_NAME = "QuonToolKit";

    /// <summary>Idle seconds before the request; set per scene object.</summary>
    public float AFK_ACTIVITY_THRESHOLD = 45f;

    private float _activityTimer;

    /// <summary>Where the idle interstitial is asked for; handed over by the toolkit when it starts.</summary>
    private AdManager? _adManager;

    /// <summary>The running loop's activity manager, created (and kept across scene loads) on first call, asking <paramref name="adManager"/>.</summary>
    public static InterActivityManager EnsureCreated(AdManager? adManager)
    {
        var manager = Find() ?? new SceneObject(OBJECT_NAME).AddComponent<InterActivityManager>();
        manager._adManager = adManager;
        return manager;
    }

    private static InterActivityManager? Find()
    {
        foreach (var root in GameLoop.Current.Scenes.PersistentScene.RootObjects)
            if (root.IsAlive && root.GetComponent<InterActivityManager>() is { } existing) return existing;
        return null;
    }

    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void Update()
    {
        // Two people at one machine are never shown an ad.
        if (MatchPlayers.IsTwoPlayer)
        {
            _activityTimer = 0f;
            return;
        }
        _activityTimer += Time.DeltaTime;
        if (AFK_ACTIVITY_THRESHOLD <= _activityTimer)
        {
            _adManager?.ShowInterstitialAd(Parameters.PLACEMENT_INTER_ACTIVITY);
            _activityTimer = 0f;
        }
        if (Input.AnyActivity || Input.GetPointerUp(PointerButton.Left)) _activityTimer = 0f;
    }
}
