using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Presentation;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services;
using Platform.Tweening;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// The shop's turning 3D preview: one character borrowed from the pool, dressed in the selected skin and
/// moved to the shop's own layer, which only the preview camera draws into the screen's picture.
/// </summary>
public sealed class ShopScreenSkinRenderer : Component, IInitable
{
    private static readonly TypeLog Logger = Log.For(typeof(ShopScreenSkinRenderer));

    public const float SPIN_DURATION = 10f;
    public const float PREVIEW_FIELD_OF_VIEW = 28f;
    public const float PREVIEW_PADDING = 1.12f;

    [Inject(Optional = true)] internal ObjectPooler? _pooler;
    [Inject(Optional = true)] internal LevelController? _levelController;
    [Inject(Optional = true)] internal IJoystickDirection? _inputHandler;

    internal Transform? _spawnPoint;
    internal Transform? _skinConatiner;
    internal Character? _character;
    /// <summary>The camera and the spot the preview stands on, switched with the shop.</summary>
    internal SceneObject? _stage;
    /// <summary>The camera filming the preview; it is moved to frame each skin whole.</summary>
    internal Camera? _camera;
    private readonly List<MeshRenderer> _renderers = new();
    private Tween? _spin;
    private bool _wasKinematic;

    public Character? Character => _character;
    public bool IsSpinning => _spin is { IsActive: true };

    public void Init(params object?[] args)
    {
        // A second opening without a close in between keeps the one preview it has.
        if (_character != null) return;
        var position = _spawnPoint?.Position ?? Transform.Position;
        _character = _pooler?.SpawnFromPool(ObjectsPool.Character, position, _skinConatiner) as Character;
        if (_character == null)
        {
            Logger.Error("Character is null!");
            return;
        }
        _character.Setup(_levelController, _inputHandler, _pooler);
        _character.SetRole(Role.Hider);
        // The preview stands still in the air of its own little stage.
        if (_character.SceneObject.GetComponent<Rigidbody>() is { } body)
        {
            _wasKinematic = body.IsKinematic;
            body.IsKinematic = true;
        }
        var t = _character.Transform;
        t.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        _spin = t.DOLocalRotate(new Vector3(0f, 360f, 0f), SPIN_DURATION, RotateMode.LocalAxisAdd)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(this);
        _character.SetActive(true);
    }

    public void Enable() => (_stage ?? SceneObject).SetActive(true);

    public void Diasble()
    {
        _spin?.Kill();
        _spin = null;
        if (_character != null)
        {
            _character.RemoveSkin();
            _character.SetLayer(Parameters.LAYER_HIDER);
            if (_character.SceneObject.GetComponent<Rigidbody>() is { } body) body.IsKinematic = _wasKinematic;
            if (_pooler != null) _pooler.ReturnToPool(ObjectsPool.Character, _character);
            else _character.SetActive(false);
            _character = null;
        }
        (_stage ?? SceneObject).SetActive(false);
    }

    public void SetSkin(RewardSkin? skin)
    {
        if (_character == null || skin == null) return;
        var position = _spawnPoint?.Position ?? Transform.Position;
        var obj = _pooler?.SpawnFromPool(skin.tag, position, _skinConatiner);
        if (obj is not SkinBase model)
        {
            Logger.Error("Unable to cast the object to SkinBase");
            return;
        }
        _character.SetSkin(model);
        _character.SetLayer(Parameters.LAYER_SHOP_RENDER);
        if (_camera != null)
        {
            _renderers.Clear();
            _character.SceneObject.GetComponentsInChildren(false, _renderers);
            var texture = _camera.TargetTexture;
            var aspect = texture != null && texture.Height > 0 ? texture.Width / (float)texture.Height : 1f;
            ShopSkinThumbnails.Frame(_camera, _renderers, PREVIEW_FIELD_OF_VIEW, aspect, PREVIEW_PADDING);
        }
    }
}
