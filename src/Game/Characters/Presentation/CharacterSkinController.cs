using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Platform.Animation;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Characters.Presentation;

/// <summary>
/// Dresses a character in a pooled skin: the skin's mesh goes under the character's skin container and the
/// character is told about the new animator and step source. Taking a skin off returns it to its pool and
/// resets its animator, so the next wearer starts with no flags set.
/// </summary>
public sealed class CharacterSkinController : IInitable, ICharacterSkin
{
    private static readonly TypeLog Logger = Log.For(typeof(CharacterSkinController));

    private readonly Character _character;
    private readonly SceneObject _skinContainer;
    private Animator? _animator;
    private ObjectPooler? _objectPooler;
    private SkinBase? _skin;

    public CharacterSkinController(Character character, SceneObject skinContainer)
    {
        _character = character;
        _skinContainer = skinContainer;
    }

    public SkinBase? Skin => _skin;

    public void Init(params object?[] args) { }

    public void Setup(ObjectPooler? objectPooler) => _objectPooler = objectPooler;

    public void SetSkin(IPoolable? skin)
    {
        if (skin == null) return;
        if (skin is not SkinBase skinBase)
        {
            Logger.Error($"{skin.GetType().Name} is not a skin");
            return;
        }
        SetSkin(skinBase);
    }

    public void SetSkin(SkinBase? skinBase)
    {
        if (skinBase == null) return;
        if (_objectPooler == null)
        {
            Logger.Error("Object pooler is null");
            return;
        }
        // Wearing the same skin again must not send it back to its pool while it is worn.
        if (skinBase == _skin)
        {
            skinBase.ResetMeshPosition();
            return;
        }
        if (_skin != null) RemoveCurrentSkin();
        _skin = skinBase;
        _animator = skinBase.Animator;
        _character.OnSkinChange(_animator, skinBase.AnimatorEventsHandler);
        skinBase.SetCharacter(_character);
        var mesh = skinBase.Mesh;
        mesh.SetParent(_skinContainer.Transform, worldPositionStays: false);
        skinBase.ResetMeshPosition();
        // The mesh joins the character's layer, which the cameras and the vision queries depend on.
        mesh.SceneObject.SetLayerRecursive(_skinContainer.Layer);
        mesh.SceneObject.SetActive(true);
    }

    public void ResetSkinPosition() => _skin?.ResetMeshPosition();

    public void RemoveCurrentSkin()
    {
        if (_skin == null) return;
        var skin = _skin;
        if (_objectPooler != null) _objectPooler.ReturnToPool(skin.pooledKey, skin);
        else
        {
            skin.SetActive(false);
            skin.OnReturnToPool();
        }
        _animator?.ResetValues();
        _animator = null;
        _skin = null;
        _character.OnSkinChange(null, null);
    }
}
