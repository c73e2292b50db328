using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Content.Models;

/// <summary>
/// Builds skin models from primitives: parts sized in metres (capsules and cylinders by their full
/// height), one shared material per colour and model, and the pivots the model animator turns.
/// </summary>
internal sealed class ModelKit
{
    private readonly Dictionary<Color, Material> _materials = new();
    private readonly string _name;

    public ModelKit(string name) => _name = name;

    public Material Paint(Color color)
    {
        if (_materials.TryGetValue(color, out var m)) return m;
        m = new Material(color, $"{_name} {_materials.Count}");
        _materials[color] = m;
        return m;
    }

    /// <summary>A primitive centred at <paramref name="centre"/> with the given full size.</summary>
    public SceneObject Part(Transform parent, PrimitiveType type, Color color, Vector3 centre, Vector3 size, Vector3? euler = null, string? name = null)
    {
        var obj = PrimitiveMeshes.CreateObject(type, Paint(color), parent, name ?? type.ToString());
        obj.Transform.LocalPosition = centre;
        if (euler is { } e) obj.Transform.LocalRotation = Rotations.Euler(e.X, e.Y, e.Z);
        obj.Transform.LocalScale = type is PrimitiveType.Capsule or PrimitiveType.Cylinder ? size with { Y = size.Y * 0.5f } : size;
        return obj;
    }

    public static Transform Pivot(Transform parent, string name, Vector3 position)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj.Transform;
    }
}

/// <summary>How a two-legged model is shaped: proportions in metres and the colour of each body part.</summary>
internal sealed record HumanoidShape
{
    public Color Skin { get; init; }
    public Color Torso { get; init; }
    public Color Legs { get; init; }
    public Color Arms { get; init; }
    public Color Head { get; init; }
    public Color Eyes { get; init; } = new(0.08f, 0.08f, 0.1f);
    public float LegLength { get; init; } = 0.62f;
    public float LegWidth { get; init; } = 0.14f;
    public float HipWidth { get; init; } = 0.2f;
    public Vector3 TorsoSize { get; init; } = new(0.3f, 0.58f, 0.22f);
    public float ArmLength { get; init; } = 0.5f;
    public float ArmWidth { get; init; } = 0.11f;
    public float HeadSize { get; init; } = 0.46f;
    /// <summary>Leave the head out; the caller builds its own on the head pivot.</summary>
    public bool CustomHead { get; init; }
    /// <summary>Leave the eyes out; the caller builds its own open and closed looks.</summary>
    public bool CustomEyes { get; init; }
    public float EyeSize { get; init; } = 0.085f;
}

/// <summary>The parts of a built model the dressing code and the animator need.</summary>
internal sealed class Rig
{
    public Transform Body = null!;
    public Transform Head = null!;
    public Transform Torso = null!;
    public Transform? ArmL, ArmR, HandL, HandR;
    public readonly List<Transform> LegsL = new();
    public readonly List<Transform> LegsR = new();
    /// <summary>Where each foot touches the floor, in step-event order.</summary>
    public readonly List<Transform> Feet = new();
    public SceneObject EyesOpen = null!;
    public SceneObject EyesClosed = null!;
    public float HeadTop;
}
