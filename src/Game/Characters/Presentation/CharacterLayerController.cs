using Peekaboo.Game.Core;
using Platform.Core;

namespace Peekaboo.Game.Characters.Presentation;

/// <summary>Keeps the whole character on one physics and render layer.</summary>
public sealed class CharacterLayerController(Transform selfTransform) : IInitable
{
    private readonly Transform _selfTransform = selfTransform;

    public void Init(params object?[] args) { }

    /// <summary>Sets the layer on the root and on every object below it, inactive ones included.</summary>
    public void SetLayerRecursive(int layer) => _selfTransform.SceneObject.SetLayerRecursive(layer);
}
