using System.Numerics;
using Peekaboo.Game.Pooling;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Vfx;

/// <summary>
/// Plays the level's world effects from the object pooler: the smoke poof and trail, footprints and the
/// fire trail. A played effect goes back to its pool by itself once its particles have died out.
/// </summary>
public sealed class ParticlesController : Component
{
    private static readonly TypeLog Logger = Log.For(typeof(ParticlesController));

    private const float POOF_HEIGHT = 0.75f;
    private const float FOOTSTEP_HEIGHT = 0.025f;
    private const float FIRE_TRAIL_HEIGHT = 0.5f;

    [Inject(Optional = true)] internal ObjectPooler? _objectPooler;

    private static ParticlesController? _instance;
    private GameLoop? _loop;
    private readonly List<(Particle Particle, int StartFrame)> _playing = new();

    /// <summary>The level's controller in the running game loop, or none.</summary>
    public static ParticlesController? Instance => _instance is { IsAlive: true } i && i._loop == GameLoop.Current ? i : null;

    protected override void Awake()
    {
        _loop = GameLoop.Current;
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    internal void SetObjectPooler(ObjectPooler pooler) => _objectPooler = pooler;

    public void SpawnPoof(Vector3 position)
    {
        var data = SpawnParticle(ObjectsPool.VFXPoof, position + Vector3.UnitY * POOF_HEIGHT);
        if (data != null) PlayParticle(data);
    }

    public void SpawnPoofTrail(Vector3 position)
    {
        var data = SpawnParticle(ObjectsPool.VFXPoofTrail, position + Vector3.UnitY * POOF_HEIGHT);
        if (data != null) PlayParticle(data);
    }

    public void SpawnFootstep(Vector3 position, Vector3 rotation, FootstepType footstepType, int index, Color color)
    {
        var pool = footstepType == FootstepType.Circle ? ObjectsPool.VFXFootstepCircle
            : index != 0 ? ObjectsPool.VFXFootstepRight
            : ObjectsPool.VFXFootstepLeft;
        var data = SpawnParticle(pool, position + Vector3.UnitY * FOOTSTEP_HEIGHT);
        if (data == null) return;
        PlayParticle(data.WithRotation(rotation).WithColor(color));
    }

    /// <summary>A fire trail under <paramref name="parent"/>; the caller shows it and later hands it to <see cref="DisposeFireTrail"/>.</summary>
    public ParticleData? SpawnFireTrail(Transform parent) =>
        SpawnParticle(ObjectsPool.VFXFireTrail, Vector3.Zero)?.WithParent(parent, Vector3.UnitY * FIRE_TRAIL_HEIGHT);

    public void DisposeFireTrail(ParticleData? particleData)
    {
        if (particleData == null || _objectPooler == null) return;
        _objectPooler.ReturnToPool(particleData.particle.pooledKey, particleData.particle);
    }

    public ParticleData? SpawnParticle(ObjectsPool pool, Vector3 position)
    {
        var spawned = _objectPooler?.SpawnFromPool(pool, position, null);
        if (spawned is not Particle particle)
        {
            Logger.Error($"Particle with key {pool} is null!", "PoolParticle");
            return null;
        }
        return particle.Data;
    }

    /// <summary>Shows the effect; from the next frame on, it goes back to its pool in the first frame it has stopped.</summary>
    public void PlayParticle(ParticleData particleData)
    {
        var particle = particleData.particle;
        particle.SetActive(true);
        // Checked every frame by this controller rather than by a routine each, so playing allocates nothing.
        _playing.Add((particle, Time.FrameCount));
    }

    protected override void Update()
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var (particle, startFrame) = _playing[i];
            if (startFrame == Time.FrameCount || !particle.IsFinished) continue;
            _playing[i] = _playing[^1];
            _playing.RemoveAt(_playing.Count - 1);
            if (particle.IsAlive && _objectPooler != null) _objectPooler.ReturnToPool(particle.pooledKey, particle);
        }
    }
}
