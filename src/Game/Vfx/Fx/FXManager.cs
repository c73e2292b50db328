/*
 * Plays pooled interface effects chosen by enum value. SpawnFX takes a resting copy or creates
 * one, SetupFX places it according to its kind, and PlayFX shows it, waits out its duration and
 * queues it again under the enum value's name. Start fills the queues from the settings, so
 * settings and canvas must be assigned before it runs. The static instance counts only while its
 * component is alive and belongs to the current game loop.
 */
using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Async;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Vfx.Fx;

/// <summary>
/// Plays interface effects named by <see cref="FxEnum"/> from its settings, pooled by the effect's name:
/// copies are made at start and on demand, played for their duration and put back, never destroyed.
/// UI particles can fly from one element (or world object) to another.
/// </summary>
public sealed class FXManager : PoolSystem<Particle>
{
    private static readonly TypeLog Logger = Log.For(typeof(FXManager));

    public const string NoneFxEnum = "None";

    private static FXManager? _instance;

    internal FxSettings _fxSettings = new();
    /// <summary>
    /// Parent for UI particle images. When null, they stay wherever they were instantiated.
    /// </summary>
    internal Canvas? _uiPooL;
    /// <summary>
    /// Rotation of the first copy made for each effect; Spawn puts it back on reused copies.
    /// </summary>
    private readonly Dictionary<FxEnum, Quaternion> _templateRotations = new();
    private GameLoop? _loop;

    // A manager left over from another game loop (tests run many) does not count.
    private static bool Live(FXManager? m) => m is { IsAlive: true } && m._loop == GameLoop.Current;

    public static FXManager? Instance
    {
        get
        {
            if (Live(_instance)) return _instance;
            Logger.Plain.Error("No FxManager Instance was created in scene");
            return null;
        }
        // The first live manager wins: assigning a second one destroys the newcomer's scene object
        // and keeps the current one. Assigning null while one is live does nothing, which is why
        // OnDestroy clears the field directly.
        set
        {
            if (Live(_instance) && _instance != value)
            {
                if (value != null) SceneObject.Destroy(value.SceneObject);
                return;
            }
            _instance = value;
        }
    }

    /// <summary>
    /// Same test as Instance, but without logging an error when there is none.
    /// </summary>
    internal static bool HasInstance => Live(_instance);

    protected override void Awake()
    {
        // Must be recorded, because a manager whose loop is not the current one is treated as
        // absent.
        _loop = GameLoop.Current;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate is destroyed too, and it must not clear the live manager.
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        for (var i = 0; i < _fxSettings.fxDatas.Count; i++)
        {
            var data = _fxSettings.fxDatas[i];
            // Value 0 is None, so entry 0 serves value 1, UIParticleGems.
            var key = (FxEnum)(i + 1);
            for (var n = 0; n < data.pooledByDefaultCount; n++)
            {
                var copy = Create(key);
                // Further attempts would use the same entry and template, so one failure ends this
                // effect's prefill.
                if (copy == null) break;
                copy.PlayOnAwake = false;
                copy.Stop();
                ReturnInstanceToPool(key.ToString(), copy);
            }
        }
    }

    public void SpawnFX(FxEnum fxEnum, Vector3 position)
    {
        // None is a quiet no-op here; passed on to Create it would be logged as a missing entry.
        if (fxEnum.ToString() == NoneFxEnum) return;
        var instance = Spawn(fxEnum);
        if (instance == null) return;
        // Set before playing, because a UI image reads its origin once, in Play. It takes X and Y
        // as screen pixels, while a particle system takes a world position.
        instance.Transform.Position = position;
        SetupFX(instance, null, null);
        PlayFX(instance, fxEnum, null);
    }

    public void SpawnFX(FxEnum fxEnum, Transform? fromPosition, Transform? toPosition, Action? animationEnd = null)
    {
        if (fxEnum.ToString() == NoneFxEnum) return;
        var instance = Spawn(fxEnum);
        if (instance == null) return;
        SetupFX(instance, fromPosition, toPosition);
        PlayFX(instance, fxEnum, animationEnd);
    }

    /// <summary>
    /// Returns null when the value has no settings entry or its template carries no Particle. A
    /// caller using this directly must also call PlayFX or return the copy itself, or it never
    /// reaches the pool.
    /// </summary>
    public Particle? Spawn(FxEnum fxEnum)
    {
        var instance = GetIntanceFromPool(fxEnum.ToString());
        // A reused copy may have been turned during its last use, so its first rotation is
        // restored; a new copy already has it.
        if (instance == null) instance = Create(fxEnum);
        else if (_templateRotations.TryGetValue(fxEnum, out var rotation)) instance.Transform.Rotation = rotation;
        if (instance == null) return null;
        // Keeps activation from starting the effect before SetupFX has placed it.
        instance.PlayOnAwake = false;
        return instance;
    }

    public void SetupFX(Particle? particle, Transform? fromTransform, Transform? toTransform)
    {
        switch (particle)
        {
            case ParticleImageFX image:
                SetupParticleImage(image.ParticleFX, fromTransform, toTransform);
                break;
            case SystemParticleFX system:
                SetupSystemParticle(system.SystemParticle, fromTransform);
                break;
        }
    }

    public void SetupParticleImage(UiParticleImage particle, Transform? fromTransform, Transform? toTransform)
    {
        if (_uiPooL != null) particle.Transform.SetParent(_uiPooL.Transform, worldPositionStays: false);
        if (fromTransform != null)
        {
            if (particle.EmitterConstraintEnabled) particle.EmitterConstraint = fromTransform;
            var screen = UiParticleImage.ScreenPositionOf(fromTransform);
            // Play starts from this position when no emitter constraint is in force.
            particle.Transform.Position = new Vector3(screen, 0f);
        }
        if (toTransform != null)
        {
            // Every canvas here is an overlay, so a UI target is followed in the canvas's own space.
            particle.SimulationSpace = toTransform.SceneObject.GetComponent<RectTransform>() != null
                ? ParticleSimulationSpace.Local
                : ParticleSimulationSpace.World;
            if (particle.AttractorEnabled) particle.AttractorTarget = toTransform;
        }
    }

    public void SetupSystemParticle(ParticleSystem system, Transform? fromTransform)
    {
        if (fromTransform == null) return;
        var position = fromTransform.Position;
        // A UI source has no useful world position, so its screen centre is projected through the
        // main camera with a z of 5. Without a camera the transform's own position is used.
        if (fromTransform.SceneObject.GetComponent<RectTransform>() is { } rect
            && RenderWorld.Of(GameLoop.Current).MainCamera is { } cam)
        {
            var screen = UiCoordinates.ScreenToWindow(rect.GetScreenRect().Center);
            position = cam.ScreenToWorldPoint(new Vector3(screen, 5f));
        }
        system.Transform.Position = position;
    }

    /// <summary>
    /// Holds the copy for its duration in unscaled time, so effects also finish while the game's
    /// time scale is zero. The callback runs before the copy is queued, so an effect spawned inside
    /// it cannot receive this same copy.
    /// </summary>
    public void PlayFX(Particle usedFx, FxEnum fxEnum, Action? animationEnd)
    {
        usedFx.SceneObject.SetActive(true);
        usedFx.Play();
        Routine.Run(this, async () =>
        {
            await Routine.Seconds(usedFx.Duration, unscaled: true);
            // If the copy was destroyed during the wait, the callback is skipped and nothing is
            // queued.
            if (!usedFx.IsAlive) return;
            usedFx.Stop();
            animationEnd?.Invoke();
            ReturnInstanceToPool(fxEnum.ToString(), usedFx);
        });
    }

    private Particle? Create(FxEnum fxEnum)
    {
        // None gives index -1, which the range check turns away together with values beyond the
        // list.
        var index = (int)fxEnum - 1;
        if (index < 0 || index >= _fxSettings.fxDatas.Count)
        {
            Logger.Error($"no settings entry for {fxEnum}", "Spawn");
            return null;
        }
        var instance = CreateInstance(_fxSettings.fxDatas[index].template);
        if (instance == null) return null;
        // Only the first copy's rotation is kept, and it is read before the canvas becomes the
        // parent.
        _templateRotations.TryAdd(fxEnum, instance.Transform.Rotation);
        if (_uiPooL != null && instance is ParticleImageFX) instance.Transform.SetParent(_uiPooL.Transform, worldPositionStays: false);
        return instance;
    }

    /// <summary>The game's interface effects: the gems burst that flies to the gem counter.</summary>
    public static FxSettings DefaultSettings()
    {
        var settings = new FxSettings();
        // The order of additions has to follow FxEnum: this first entry answers value 1.
        settings.fxDatas.Add(new FxData { template = GemsBurst(), pooledByDefaultCount = 2 });
        return settings;
    }

    public static Template GemsBurst() => new("UIParticleGems", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(10f, 10f);
        var image = root.AddComponent<UiParticleImage>();
        image.Sprite = GameIcons.Get(SpriteShape.Gem);
        image.Color = new Color(0.35f, 0.85f, 1f);
        image.Count = 14;
        image.Duration = 1.3f;
        // Lets SetupParticleImage hand over the destination; with this off, the target would be
        // ignored.
        image.AttractorEnabled = true;
        image.PlayMode = UiParticlePlayMode.None;
        root.AddComponent<ParticleImageFX>()._particle = image;
    });

    /// <summary>The effect service with its overlay canvas, as the level scene uses it.</summary>
    public static FXManager CreateInScene(Transform? parent = null)
    {
        var canvas = Canvas.Create("FxCanvas", sortingOrder: 500, parent);
        var obj = new SceneObject("FXManager", parent);
        using (BuildScope.Open())
        {
            // Start relies on the two fields assigned below, so they are set within the same build
            // scope as the component.
            var manager = obj.AddComponent<FXManager>();
            manager._fxSettings = DefaultSettings();
            manager._uiPooL = canvas;
            return manager;
        }
    }
}
