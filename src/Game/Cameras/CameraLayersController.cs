/*
 * Turns a layer choice into the culling mask of the camera given at construction; the named
 * setters go through SetVisibleLayers, and the last call wins.
 */
using Peekaboo.Game.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Cameras;

/// <summary>Sets which layers the camera renders: everything, or what a Seeker player may see.</summary>
public sealed class CameraLayersController : IInitable
{
    public enum CameraLayers : byte
    {
        Everything = 0,
        Hider = 1,
        Seeker = 2,
    }

    private readonly Camera _camera;

    public CameraLayersController(Camera camera) => _camera = camera;

    public void Init(params object?[] args) { }

    public void SetLayersHider() => SetVisibleLayers(CameraLayers.Hider);

    public void SetLayersSeeker() => SetVisibleLayers(CameraLayers.Seeker);

    public void SetLayersEverything() => SetVisibleLayers(CameraLayers.Everything);

    /// <summary>
    /// Just Seeker narrows the mask: Hider falls to the same branch as Everything, so
    /// SetLayersHider after SetLayersSeeker restores the full mask.
    /// </summary>
    public void SetVisibleLayers(CameraLayers layers) =>
        _camera.CullingMask = layers == CameraLayers.Seeker ? Parameters.MASK_CAMERA_SEEKER : Parameters.MASK_LAYERS_EVERYTHING;
}
