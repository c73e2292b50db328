using System.Numerics;
using Peekaboo.Game.Characters.Bots;
using Peekaboo.Game.Characters.Buffs;
using Peekaboo.Game.Characters.Hunt;
using Peekaboo.Game.Characters.Movement;
using Peekaboo.Game.Characters.Presentation;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Platform.Animation;
using Platform.Async;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;

namespace Peekaboo.Game.Characters;

/// <summary>
/// The facade of every figure on a level, player or bot, Hider or Seeker. It owns one plain controller per
/// concern, rewires the player-or-bot pair when told whether it is the player, forwards the level's
/// requests, and drives the character: buffs and the Seeker's vision every frame, movement every physics step.
/// A pooled object: created once by the pooler, then spawned and returned, never destroyed during play.
/// </summary>
public sealed class Character : Component, IPoolable
{
    // Set by the character template.
    internal Animator? _animator;
    internal Transform _selfTransform = null!;
    internal PlayerMarker? _marker;
    internal Rigidbody? _rigidbody;
    internal NavMeshAgent? _meshAgent;
    // Keeps the bots' agents from walking into the player, so only its own input moves it.
    internal NavMeshObstacle? _obstacle;
    internal SceneObject? _seekerVFXObject;
    internal SceneObject _skinContainer = null!;
    internal SceneObject _vfxContainer = null!;
    internal SceneObject _audioContainer = null!;
    internal FieldOfView? _fieldOfView;
    internal CharacterFreeTrigger? _freeTrigger;

    private IJoystickDirection? _inputHandler;
    private ILevelContext? _levelController;
    private ObjectPooler? _objectPooler;
    private CharacterRoleController _roleController = null!;
    private CharacterLayerController _layerController = null!;
    private CharacterSoundController _soundController = null!;
    private CharacterFootprintController _characterFootprintController = null!;
    private CharacterSkinController _characterSkinController = null!;
    private AnimatorController _characterAnimatorController = null!;

    // Filled by the movement, animation, vision, capture, skin and buff controllers; until one is wired the
    // character simply lacks that concern (it stands still, is never caught, wears no skin).
    private ICharacterMovement? _movementController;
    private ICharacterAnimation? _animatorController;
    private ICharacterVision? _fieldOfViewController;
    private ICharacterCapture? _captureController;
    private ICharacterSkin? _skinController;
    private ICharacterBuffs? _buffsController;
    private ICharacterFootprints? _footprintController;

    // The sounds the movement and capture controllers ask for; none until a sound controller is wired.
    private ICharacterSound? _characterSound = null;

    private Outline? _outline;
    // The one camera that draws the outline (its own player's, in a split window); all cameras when none.
    private Camera? _outlineCamera;
    private int _outlineRequest;
    private bool _isPlayer;
    private readonly Subscriptions _subscriptions = new();

    public ObjectsPool pooledKey { get; set; }

    public Role Role => _roleController.Role;
    public CapturedState CapturedState => _captureController?.CapturedState ?? CapturedState.Free;
    public Vector3 MovementDirection => _movementController?.MovementDirection ?? Vector3.Zero;
    public Vector3 Position => _selfTransform.Position;
    public bool IsPlayer => _isPlayer;
    public bool IsLeavingFootprints => false;

    internal CharacterSoundController SoundController => _soundController;
    internal CharacterFootprintController FootprintController => _characterFootprintController;
    internal CharacterSkinController SkinController => _characterSkinController;
    internal AnimatorController AnimatorController => _characterAnimatorController;
    internal Animator? CurrentAnimator => _animator;
    internal ICharacterVision? Vision => _fieldOfViewController;

    public void Init(params object?[] args)
    {
        _selfTransform ??= Transform;
        _soundController = new CharacterSoundController(_audioContainer);
        _characterSound = _soundController;
        var movement = new CharacterMovementController(this, _selfTransform, _rigidbody, _characterSound);
        _movementController = movement;
        _characterAnimatorController = new CharacterAnimatorController(this, _animator);
        _animatorController = _characterAnimatorController;
        _roleController = new CharacterRoleController(this, _seekerVFXObject);
        _fieldOfViewController = new CharacterFieldOfViewController(this, _selfTransform, _fieldOfView);
        var capture = new CharacterCaptureController(this, _animatorController, _meshAgent, _characterSound);
        _captureController = capture;
        _layerController = new CharacterLayerController(_selfTransform);
        _characterFootprintController = new CharacterFootprintController(this, CharacterFootprintController.ENABLED_TIME);
        _footprintController = _characterFootprintController;
        _characterSkinController = new CharacterSkinController(this, _skinContainer);
        _skinController = _characterSkinController;
        _buffsController = new CharacterBuffsController(this, movement, _layerController, capture, _animator, _vfxContainer);
        movement.Init();
        _characterAnimatorController.Init();
        _roleController.Init();
        _layerController.Init();
        _fieldOfViewController.DisableFOV();
        capture.Init();
        _freeTrigger?.Setup(this);
    }

    /// <summary>Plugs in the controllers of the other concerns; each replaces the previous one it names.</summary>
    internal void UseControllers(
        ICharacterMovement? movement = null,
        ICharacterAnimation? animation = null,
        ICharacterVision? vision = null,
        ICharacterCapture? capture = null,
        ICharacterSkin? skin = null,
        ICharacterBuffs? buffs = null,
        ICharacterFootprints? footprints = null)
    {
        _movementController = movement ?? _movementController;
        _animatorController = animation ?? _animatorController;
        _fieldOfViewController = vision ?? _fieldOfViewController;
        _captureController = capture ?? _captureController;
        _skinController = skin ?? _skinController;
        _buffsController = buffs ?? _buffsController;
        _footprintController = footprints ?? _footprintController;
    }

    public void Setup(ILevelContext? levelController, IJoystickDirection? joystickInputHandler, ObjectPooler? objectPooler)
    {
        _levelController = levelController;
        _inputHandler = joystickInputHandler;
        _objectPooler = objectPooler;
        _characterSkinController.Setup(objectPooler);
        (_fieldOfViewController as CharacterFieldOfViewController)?.Setup(levelController);
    }

    public void SetIsPlayer(bool value)
    {
        _isPlayer = value;
        OnIsPlayerSet();
    }

    /// <summary>The mobs controller sets the flag without the rewiring, then calls <see cref="OnIsPlayerSet"/> itself.</summary>
    internal void SetPlayerFlag(bool value) => _isPlayer = value;

    public void OnIsPlayerSet()
    {
        if (_isPlayer) _marker?.Show(_marker.PlayerNumber);
        else _marker?.Hide();
        // Bots are moved by navigation, so their body only follows the transform.
        if (_meshAgent != null) _meshAgent.Enabled = !_isPlayer;
        if (_obstacle != null) _obstacle.Enabled = _isPlayer;
        if (_rigidbody != null) _rigidbody.IsKinematic = !_isPlayer;
        MovementController movement = _isPlayer
            ? new CharacterMovementController(this, _selfTransform, _rigidbody, _characterSound)
            : new CharacterBotMovementController(this, _meshAgent, _selfTransform, _levelController, _characterSound);
        _movementController = movement;
        (_buffsController as CharacterBuffsController)?.SetMovementController(movement);
        _characterAnimatorController = _isPlayer ? new CharacterAnimatorController(this, _animator) : new CharacterBotAnimatorController(this, _animator);
        _animatorController = _characterAnimatorController;
        (_captureController as CharacterCaptureController)?.SetAnimatorController(_animatorController);
        movement.Init();
        _characterAnimatorController.Init();
    }

    /// <summary>The player's mark round its feet and over its head, in its colour; bots carry none.</summary>
    public PlayerMarker? Marker => _marker;

    /// <summary>Marks this player as player 1 or 2 (a player's mark is player 1's colour until told).</summary>
    public void SetPlayerNumber(int number)
    {
        if (_isPlayer) _marker?.Show(number);
    }

    public void SetRole(Role role)
    {
        _roleController.SetRole(role);
        RemoveOutline();
        if (_isPlayer && role == Role.Hider) AddOutline();
    }

    /// <summary>Marks the player Hider with a black outline, once any previous outline is really gone.</summary>
    public void AddOutline()
    {
        var request = ++_outlineRequest;
        if (_outline != null) SceneObject.Destroy(_outline);
        Routine.Run(this, () => AddOutlineWhenFree(request));
    }

    /// <summary>Only <paramref name="camera"/> draws this character's outline (none: every camera).</summary>
    public void SetOutlineCamera(Camera? camera)
    {
        _outlineCamera = camera;
        if (_outline is { IsAlive: true } o) o.Camera = camera;
    }

    public void RemoveOutline()
    {
        // A removal also cancels an outline still waiting to be added.
        _outlineRequest++;
        if (_outline != null) SceneObject.Destroy(_outline);
    }

    internal Outline? CurrentOutline => _outline is { IsAlive: true } o ? o : null;

    private async Task AddOutlineWhenFree(int request)
    {
        // Destruction takes effect at the end of the frame.
        while (_outline is { IsAlive: true }) await Routine.NextFrame();
        _outline = null;
        if (request != _outlineRequest) return;
        _outline = _skinContainer.AddComponent<Outline>();
        _outline.Color = new Color(0f, 0f, 0f, 1f);
        _outline.Camera = _outlineCamera;
    }

    public void SetSkin(IPoolable? skin) => _skinController?.SetSkin(skin);
    public void RemoveSkin() => _skinController?.RemoveCurrentSkin();
    public void ResetSkinPosition() => _characterSkinController.ResetSkinPosition();

    /// <summary>Called back by the skin controller with the new skin's animator and step source, or none.</summary>
    public void OnSkinChange(Animator? animator, SkinAnimatorEventsHandler? animatorEventsHandler)
    {
        _animator = animator;
        _characterAnimatorController.SetAnimator(animator);
        (_buffsController as CharacterBuffsController)?.SetAnimator(animator);
        _characterFootprintController.Reset();
        _characterFootprintController.SetupAnimationEventsHandler(animatorEventsHandler);
    }
    public void SetCaptured(CapturedState capturedState) => _captureController?.SetCaptured(capturedState);
    public void ResetCapturedState() => _captureController?.ResetCapturedState();
    public void AnimateSad(bool isSad) => _animatorController?.AnimateSad(isSad);
    public void AnimateDance(bool isDancing) => _animatorController?.AnimateDance(isDancing);
    public void AnimateCloseEyes(bool isCloseEyes) => _animatorController?.AnimateCloseEyes(isCloseEyes);
    public void AnimateXray(bool isXRay, string tag) => _animatorController?.AnimateXray(isXRay, tag);
    public void EnableFreeTrigger() => _freeTrigger?.Enable();
    public void DisableFreeTrigger() => _freeTrigger?.Disable();
    public void SetLayer(int layer) => _layerController.SetLayerRecursive(layer);
    public void StopMove() => _movementController?.StopMove();
    public void SetSpeedMultiplier(float value) => _movementController?.SetSpeedMultiplier(value);
    public void EnableFootprints(Color color) => _footprintController?.Enable(color);
    public void AddBuff(BuffType buffType) => _buffsController?.AddBuff(buffType);
    public bool IsBuffActive(BuffType buffType) => _buffsController?.IsBuffActive(buffType) ?? false;

    public void SetActive(bool value) => SceneObject.SetActive(value);

    public void SetPosition(Vector3 pos, Transform? container)
    {
        if (container != null) _selfTransform.SetParent(container, worldPositionStays: true);
        _selfTransform.Position = pos;
        // A new place is a new start: no path, pause or speed carried over from the level before.
        _meshAgent?.ResetMotion();
        _rigidbody?.Teleport(pos);
        (_fieldOfViewController as CharacterFieldOfViewController)?.ResetSight();
    }

    public void OnSpawnedFromPool()
    {
        if (_subscriptions.Any) return;
        _subscriptions.Add(() => GameStateManager.OnGameStateChanged += GameStateChanged, () => GameStateManager.OnGameStateChanged -= GameStateChanged);
    }

    public void OnReturnToPool()
    {
        _fieldOfViewController?.DisableFOV();
        _selfTransform.LocalRotation = Quaternion.Identity;
        _isPlayer = false;
        _outlineCamera = null;
        _marker?.Hide();
        _marker?.ShowTo(null);
        _buffsController?.RemoveAll();
        RemoveOutline();
        _movementController?.ResetSpeedMultiplier();
        _subscriptions.Dispose();
    }

    public void GameStateChanged(GameState state)
    {
        if (state != GameState.Over) return;
        _movementController?.StopMove();
        _animatorController?.StopAnimateMovement();
    }

    protected override void Update()
    {
        KeepUpright();
        if (_isPlayer) _buffsController?.TickBuffs();
        if (Role == Role.Seeker && GameStateManager.State == GameState.Playing) _fieldOfViewController?.UpdateFieldOfView();
        // A bot Seeker's first look shows faintly through the countdown for the Hider player; a player Seeker's cone waits for the hunt.
        else if (Role == Role.Seeker && !_isPlayer && _levelController is { IsHideCountDown: true }) (_fieldOfViewController as CharacterFieldOfViewController)?.ShowFirstLook();
    }

    protected override void FixedUpdate()
    {
        // A player Seeker waiting with its eyes closed stands firm: nobody can shove it about (the other player
        // of a two-player match could otherwise push the blind Seeker into a corner).
        if (_isPlayer && _rigidbody != null)
        {
            var waiting = Role == Role.Seeker && GameStateManager.State != GameState.Playing;
            if (_rigidbody.IsKinematic != waiting) _rigidbody.IsKinematic = waiting;
        }
        var hiding = Role == Role.Hider && _levelController != null && _levelController.IsHideCountDown;
        if (GameStateManager.State != GameState.Playing && !hiding) return;
        var direction = _inputHandler?.Direction ?? Vector2.Zero;
        _movementController?.Move(direction);
        _animatorController?.AnimateMovement(direction);
        KeepUpright();
    }

    // A character only ever turns about the vertical: whatever a push, a slerp or a pose left of a tilt goes.
    private void KeepUpright()
    {
        var rotation = _selfTransform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        if (up.Y > 0.99999f) return;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            flat = Vector3.Cross(new Vector3(right.X, 0f, right.Z), Vector3.UnitY);
        }
        _selfTransform.Rotation = flat.LengthSquared() < 1e-6f ? Quaternion.Identity : Rotations.LookRotation(Vector3.Normalize(flat));
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    protected override void OnApplicationQuit() => _subscriptions.Dispose();
}
