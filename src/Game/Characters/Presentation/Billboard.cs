using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Characters.Presentation;

/// <summary>Turns a flat icon to face the main camera, so it reads the same from wherever the camera looks.</summary>
public sealed class Billboard : Component
{
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        // A quad faces -Z: give it the camera's rotation and its face looks back at the camera.
        Transform.Rotation = camera.Transform.Rotation;
    }
}
