/*
 * Passes a role-based choice of visible layers to the Camera on the same scene object: Awake
 * builds a CameraLayersController around that camera, and CameraFollow forwards the level's
 * culling calls to the public methods.
 */
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Cameras;

/// <summary>Decides what the level camera renders: everything, or while the player is the Seeker, less.</summary>
public sealed class CameraController : Component
{
    private static readonly TypeLog Logger = Log.For(typeof(CameraController));

    private Camera? _camera;
    /// <summary>
    /// Stays null until Awake finds a camera; the calls below then do nothing instead of throwing.
    /// </summary>
    private CameraLayersController? _layersController;

    protected override void Awake()
    {
        _camera = SceneObject.GetComponent<Camera>();
        if (_camera == null)
        {
            Logger.Error(SceneObject.Name + " has no camera");
            return;
        }
        _layersController = new CameraLayersController(_camera);
    }

    public void SetCameraLayerByRole(Role role)
    {
        switch (role)
        {
            case Role.Seeker:
                _layersController?.SetLayersSeeker();
                break;
            case Role.Hider:
                _layersController?.SetLayersHider();
                break;
            default:
                _layersController?.SetLayersEverything();
                break;
        }
    }

    /// <summary>
    /// Ignores the role, so it also lifts the narrower mask a Seeker call left on the camera.
    /// </summary>
    public void SetCameraLayerEverything() => _layersController?.SetVisibleLayers(CameraLayersController.CameraLayers.Everything);
}
