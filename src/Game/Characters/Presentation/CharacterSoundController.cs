/*
 * Creates three sound holders through the SoundManager and replays them on request. The
 * constructor looks up the manager once and fills the holders; the public play methods all go
 * through Play, which decides whether the request is honoured. Without a manager the holders stay
 * null and play requests do nothing.
 */
using System.Numerics;
using Peekaboo.Game.Audio;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Characters.Presentation;

/// <summary>
/// A character's own 3D sounds: two footstep players and the cage thump, kept for the character's whole
/// life under its audio container. A request while that player still sounds is dropped, so steps never pile up.
/// </summary>
public sealed class CharacterSoundController : ICharacterSound
{
    private readonly SoundManager? _soundManager;
    private readonly SceneObject _audioContainer;
    private readonly float _pitchMin;
    private readonly float _pitchMax;
    private AudioHolder? _holderFootstep;
    private AudioHolder? _holderFootstepPool;
    private AudioHolder? _holderCage;

    public CharacterSoundController(SceneObject audioContainer)
    {
        _pitchMin = 0.8f;
        _pitchMax = 1.2f;
        _audioContainer = audioContainer;
        _soundManager = SoundManagerInitializer.Instance?.SoundManager;
        // Must come last, as SetupHolder reads the manager and container set above.
        InitializeHolders();
    }

    internal AudioHolder? FootstepHolder => _holderFootstep;
    internal AudioHolder? FootstepPoolHolder => _holderFootstepPool;
    internal AudioHolder? CageHolder => _holderCage;

    public void InitializeHolders()
    {
        // Fills only empty slots, so a repeated call creates no second holder for a filled one.
        _holderFootstep ??= SetupHolder(SoundEffectID.FOOTSTEPSASingleStep01);
        _holderFootstepPool ??= SetupHolder(SoundEffectID.FOOTSTEPSCSingleStep03);
        _holderCage ??= SetupHolder(SoundEffectID.IMPACTHeavyMetalThump01);
    }

    public AudioHolder? SetupHolder(SoundEffectID soundEffectID)
    {
        var holder = _soundManager?.CreateSoundEffect(soundEffectID);
        if (holder == null) return null;
        holder.SetParent(_audioContainer.Transform);
        holder.Set3D(true);
        // Zeroed after parenting, so the sound sits exactly at the container.
        holder.Transform.LocalPosition = Vector3.Zero;
        return holder;
    }

    public void PlayFootstep() => Play(_holderFootstep);

    public void PlayFootstepPool() => Play(_holderFootstepPool);

    public void PlayCage() => Play(_holderCage);

    public void DisposeSounds() { }

    private void Play(AudioHolder? holder)
    {
        // Covers a holder that was never created, one since destroyed, and one still sounding.
        if (holder == null || !holder.IsAlive || holder.Source.IsPlaying) return;
        // A new random pitch between 0.8 and 1.2 for each play keeps repeated steps from sounding
        // identical.
        holder.Source.Pitch = GameRandom.Range(_pitchMin, _pitchMax);
        holder.PlayClip(null, false);
    }
}
