using Platform.Core;

namespace Peekaboo.Game.Audio;

/// <summary>
/// Idle audio holders, last returned first out. It only grows, to the largest number of sounds alive at
/// once; holders are never destroyed by it.
/// </summary>
public sealed class AudioPool
{
    private readonly Stack<AudioHolder> _audioHolders = new();
    private readonly Transform? _pool;
    private readonly AudioHolderFactory _audioHolderFactory;

    public AudioPool(Transform? pool, AudioHolderFactory audioHolderFactory)
    {
        _pool = pool;
        _audioHolderFactory = audioHolderFactory;
    }

    /// <summary>Holders resting in the pool.</summary>
    public int IdleCount => _audioHolders.Count;

    /// <summary>Every holder the pool has made.</summary>
    public int CreatedCount { get; private set; }

    public AudioHolder GetAudioHolder()
    {
        while (_audioHolders.Count > 0)
        {
            var holder = _audioHolders.Pop();
            // A holder destroyed with the object it was lent to cannot come back.
            if (!holder.IsAlive) continue;
            holder.SceneObject.SetActive(true);
            return holder;
        }
        var created = _audioHolderFactory.CreateAudioHolder(_pool);
        created.OnAudioFinishedPlaying += ReturnToPool;
        CreatedCount++;
        return created;
    }

    public void ReturnToPool(AudioHolder audioHolder)
    {
        if (!audioHolder.IsAlive || _audioHolders.Contains(audioHolder)) return;
        audioHolder.SceneObject.SetActive(false);
        audioHolder.StopSound();
        audioHolder.Transform.SetParent(_pool, worldPositionStays: false);
        audioHolder.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        _audioHolders.Push(audioHolder);
    }
}
