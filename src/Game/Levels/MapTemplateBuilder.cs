using System.Numerics;
using Peekaboo.Game.Characters.Pickups;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels.Maps;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Peekaboo.Game.Levels;

/// <summary>
/// Turns a checked map into the map template: floors on the default layer, walls, furniture and door leaves on
/// the wall layer, stains and pickups as triggers that rays pass, and the marker nodes the level reads.
/// </summary>
public static class MapTemplateBuilder
{
    public const float FLOOR_THICKNESS = 0.2f;
    public const float STAIN_TRIGGER_HEIGHT = 0.4f;
    public const float DOOR_MASS = 20f;
    public const float DOOR_FRICTION_TORQUE = 2f;
    public const float DOOR_SWING_LIMIT = 110f;
    // Leaves keep clear of the walls beside them so a closed door does not rub.
    private const float DOOR_HINGE_GAP = 0.08f;
    private const float DOOR_END_GAP = 0.05f;
    private const float LAWN_MARGIN = 12f;
    /// <summary>The outer boundary stands this far outside the floors' edges: just beyond the outer walls.</summary>
    public const float BOUNDARY_GAP = 0.15f;
    public const float BOUNDARY_HEIGHT = 4f;
    private const float BOUNDARY_THICKNESS = 1f;
    private const float GROUND_THICKNESS = 1f;
    private static readonly Color LawnColor = new(0.55f, 0.72f, 0.45f);
    private static readonly Color KnobColor = new(0.85f, 0.72f, 0.35f);

    public static Template Create(MapDefinition map, MapPickups? pickups = null) =>
        new(map.Name, root => Build(root, map, pickups));

    private static void Build(SceneObject root, MapDefinition map, MapPickups? pickups)
    {
        var level = root.AddComponent<Level>();
        level._definition = map;
        root.AddComponent<ExitMarkers>().Build(HubExits.Find(map));
        var materials = new Materials();

        // A lawn around the house so the far camera sees a garden, not the void.
        var (min, max) = map.CameraBounds;
        var lawn = Child(root, "Lawn", new Vector3((min.X + max.X) * 0.5f, -FLOOR_THICKNESS - 0.01f, (min.Y + max.Y) * 0.5f), 0f, GameLayerTable.DEFAULT);
        Show(lawn, PrimitiveMeshes.Cube, new Vector3(max.X - min.X + LAWN_MARGIN * 2f, 0.02f, max.Y - min.Y + LAWN_MARGIN * 2f), Vector3.Zero, materials.Get(LawnColor));

        BuildBounds(root, map);

        var floors = Group(root, "Floors");
        for (var i = 0; i < map.Floors.Count; i++)
        {
            var f = map.Floors[i];
            var o = Child(floors, $"Floor{i}", new Vector3(f.Center.X, -FLOOR_THICKNESS * 0.5f, f.Center.Y), f.Yaw, GameLayerTable.DEFAULT);
            o.AddComponent<BoxCollider>().Size = new Vector3(f.Size.X, FLOOR_THICKNESS, f.Size.Y);
            Show(o, PrimitiveMeshes.Cube, new Vector3(f.Size.X, FLOOR_THICKNESS, f.Size.Y), Vector3.Zero, materials.Get(f.Color));
        }

        var walls = Group(root, "Walls");
        var furniture = Group(root, "Furniture");
        foreach (var b in map.Blocks)
        {
            var o = Child(b.Kind == MapBlockKind.Wall ? walls : furniture, b.Name, b.Center, b.Yaw, GameLayerTable.WALL);
            if (b.Shape == MapShape.Box)
            {
                o.AddComponent<BoxCollider>().Size = b.Size;
                Show(o, PrimitiveMeshes.Cube, b.Size, Vector3.Zero, materials.Get(b.Color));
            }
            else
            {
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = b.Size.X * 0.5f;
                capsule.Height = MathF.Max(b.Size.Y, b.Size.X);
                // The shared cylinder is 2 high.
                Show(o, PrimitiveMeshes.Cylinder, new Vector3(b.Size.X, b.Size.Y * 0.5f, b.Size.Z), Vector3.Zero, materials.Get(b.Color));
            }
        }

        var doorsGroup = Group(root, "Doors");
        var doors = new List<Door>();
        for (var i = 0; i < map.Doors.Count; i++) doors.Add(BuildDoor(doorsGroup, $"Door{i}", map.Doors[i], materials));
        level._doors = doors.ToArray();

        var stainsGroup = Group(root, "Stains");
        var stains = new List<Stain>();
        for (var i = 0; i < map.Stains.Count; i++)
        {
            var s = map.Stains[i];
            var o = Child(stainsGroup, $"Stain{i}", MapGeometry.ToWorld(s.Center), s.Yaw, GameLayerTable.IGNORE_RAYCAST);
            var trigger = o.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            // The inner part of the oval: a character has stepped in when its feet reach it.
            trigger.Size = new Vector3(s.Size.X * 0.75f, STAIN_TRIGGER_HEIGHT, s.Size.Y * 0.75f);
            trigger.Center = new Vector3(0f, STAIN_TRIGGER_HEIGHT * 0.5f, 0f);
            Show(o, PrimitiveMeshes.Cylinder, new Vector3(s.Size.X, 0.01f, s.Size.Y), new Vector3(0f, 0.012f, 0f), materials.Get(s.Color));
            var stain = o.AddComponent<Stain>();
            stain._color = s.Color;
            stains.Add(stain);
        }
        level._stains = stains.ToArray();

        level._centre = Child(root, "Centre", MapGeometry.ToWorld(map.Centre), 0f, GameLayerTable.DEFAULT).Transform;
        level._waypoints = Markers(root, "Waypoints", "Waypoint", map.Waypoints);
        level._boostSpawnPoints = Markers(root, "BoosterSpawnPoints", "BoosterSpawnPoint", map.BoosterSpawnPoints);

        var pickupsGroup = Group(root, "Pickups");
        var gems = new List<ILevelCurrencyItem>();
        for (var i = 0; i < map.Gems.Count; i++)
        {
            var item = Pickup(pickupsGroup, $"Gem{i}", CurrencyType.Gem, map.Gems[i], pickups);
            if (item != null) gems.Add(item);
        }
        level._currencyItems = gems.ToArray();
        level._key = Pickup(pickupsGroup, "Key", CurrencyType.Key, map.Key, pickups);
        level._pickupPoints = pickupsGroup.Transform.Children.ToArray();

        level._boosterItemsContainer = Group(root, "Boosters").Transform;
        level._boosterItemTemplate = pickups?.BoosterItemTemplate;
    }

    /// <summary>
    /// What closes the map for everyone: a ground under the whole lawn, just below the floors, so nothing falls
    /// out of the world, and an invisible boundary round the floors that stops characters passing through walls
    /// too. Both sit on a layer the bake, the cone and the Seeker's sight ignore.
    /// </summary>
    private static void BuildBounds(SceneObject root, MapDefinition map)
    {
        var (min, max) = FloorExtent(map);
        var bounds = Group(root, "Bounds");
        var (cmin, cmax) = map.CameraBounds;
        var gmin = Vector2.Min(min, cmin) - new Vector2(LAWN_MARGIN);
        var gmax = Vector2.Max(max, cmax) + new Vector2(LAWN_MARGIN);
        var ground = Child(bounds, "Ground", new Vector3((gmin.X + gmax.X) * 0.5f, -GROUND_THICKNESS * 0.5f - 0.02f, (gmin.Y + gmax.Y) * 0.5f), 0f, GameLayerTable.IGNORE_RAYCAST);
        ground.AddComponent<BoxCollider>().Size = new Vector3(gmax.X - gmin.X, GROUND_THICKNESS, gmax.Y - gmin.Y);

        var inMin = min - new Vector2(BOUNDARY_GAP);
        var inMax = max + new Vector2(BOUNDARY_GAP);
        var t = BOUNDARY_THICKNESS;
        var width = inMax.X - inMin.X + 2f * t;
        var depth = inMax.Y - inMin.Y;
        var cx = (inMin.X + inMax.X) * 0.5f;
        var cz = (inMin.Y + inMax.Y) * 0.5f;
        Boundary(bounds, "North", new Vector3(cx, 0f, inMax.Y + t * 0.5f), new Vector3(width, BOUNDARY_HEIGHT, t));
        Boundary(bounds, "South", new Vector3(cx, 0f, inMin.Y - t * 0.5f), new Vector3(width, BOUNDARY_HEIGHT, t));
        Boundary(bounds, "East", new Vector3(inMax.X + t * 0.5f, 0f, cz), new Vector3(t, BOUNDARY_HEIGHT, depth));
        Boundary(bounds, "West", new Vector3(inMin.X - t * 0.5f, 0f, cz), new Vector3(t, BOUNDARY_HEIGHT, depth));
    }

    private static void Boundary(SceneObject parent, string name, Vector3 foot, Vector3 size)
    {
        var o = Child(parent, $"Boundary{name}", foot + new Vector3(0f, size.Y * 0.5f, 0f), 0f, GameLayerTable.IGNORE_RAYCAST);
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>The rectangle, on the floor plane, that holds every floor.</summary>
    public static (Vector2 Min, Vector2 Max) FloorExtent(MapDefinition map)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in map.Floors)
        {
            var h = f.Size * 0.5f;
            foreach (var corner in new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) })
            {
                // A floor turned by its yaw: the corner's offset back in map space.
                var p = f.Center + MapGeometry.ToLocal(corner, -f.Yaw);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return (min, max);
    }

    private static Door BuildDoor(SceneObject parent, string name, MapDoorLeaf d, Materials materials)
    {
        // The door node stands on the hinge turned along the doorway; the leaf rests at its local origin.
        var o = Child(parent, name, MapGeometry.ToWorld(d.Hinge), d.Yaw, GameLayerTable.WALL);
        var door = o.AddComponent<Door>();
        var leaf = new SceneObject("Leaf", o.Transform) { Layer = GameLayerTable.WALL };
        var width = d.Width - DOOR_HINGE_GAP - DOOR_END_GAP;
        var box = leaf.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, d.Height, MapDoorLeaf.THICKNESS);
        box.Center = new Vector3(DOOR_HINGE_GAP + width * 0.5f, d.Height * 0.5f + 0.02f, 0f);
        Show(leaf, PrimitiveMeshes.Cube, box.Size, box.Center, materials.Get(d.Color));
        var knob = new Vector3(DOOR_HINGE_GAP + width - 0.15f, 1.0f, 0f);
        Show(leaf, PrimitiveMeshes.Sphere, new Vector3(0.09f, 0.09f, MapDoorLeaf.THICKNESS + 0.08f), knob, materials.Get(KnobColor));
        var body = leaf.AddComponent<Rigidbody>();
        body.Mass = DOOR_MASS;
        var hinge = leaf.AddComponent<HingeJoint>();
        hinge.UseLimits = true;
        hinge.MinAngle = -DOOR_SWING_LIMIT;
        hinge.MaxAngle = DOOR_SWING_LIMIT;
        hinge.MotorMaxTorque = DOOR_FRICTION_TORQUE;
        door._transforms = [leaf.Transform];
        door._rigidbodies = [body];
        return door;
    }

    private static ILevelCurrencyItem? Pickup(SceneObject parent, string name, CurrencyType type, MapPickupPoint point, MapPickups? pickups)
    {
        var o = Child(parent, name, MapGeometry.ToWorld(point.Position), 0f, GameLayerTable.IGNORE_RAYCAST);
        return pickups?.CurrencyItemBuilder?.Invoke(o, type, point);
    }

    private static Transform[] Markers(SceneObject root, string group, string name, IReadOnlyList<Vector2> points)
    {
        var g = Group(root, group);
        var result = new Transform[points.Count];
        for (var i = 0; i < points.Count; i++) result[i] = Child(g, $"{name}{i}", MapGeometry.ToWorld(points[i]), 0f, GameLayerTable.DEFAULT).Transform;
        return result;
    }

    /// <summary>A child that draws <paramref name="mesh"/> at the given size; colliders stay unscaled on the parent.</summary>
    private static void Show(SceneObject owner, Mesh mesh, Vector3 scale, Vector3 offset, Material material)
    {
        var o = new SceneObject("Mesh", owner.Transform) { Layer = owner.Layer };
        o.Transform.LocalPosition = offset;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    /// <summary>One material per colour within a map, so the static parts batch into few meshes.</summary>
    private sealed class Materials
    {
        private readonly Dictionary<Color, Material> _byColor = new();

        public Material Get(Color color)
        {
            if (!_byColor.TryGetValue(color, out var m)) _byColor[color] = m = Material.FromColor(color, "Map");
            return m;
        }
    }

    private static SceneObject Group(SceneObject root, string name) => new(name, root.Transform);

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition, float yaw, int layer)
    {
        var o = new SceneObject(name, parent.Transform) { Layer = layer };
        o.Transform.LocalPosition = localPosition;
        if (yaw != 0f) o.Transform.LocalRotation = Rotations.Euler(0f, yaw, 0f);
        return o;
    }
}
