/*
 * Assembles pickup scene objects in code and wires them to the components that run them.
 * BuildCurrencyItem works on a node the caller already placed, adding a trigger, a model child and
 * a sleeping burst child, then hands these to a CurrencyItem. Booster instead returns a Template
 * whose lambda builds the whole hierarchy under a fresh root and hands it to a BoosterItem. In
 * both, moving visuals sit on a child node, so the root and its trigger can stay still. Children
 * copy the root's layer while being built, so that layer has to be set first.
 */
using System.Numerics;
using Peekaboo.Game.Characters.Presentation;
using Peekaboo.Game.Core;
using Peekaboo.Game.Vfx;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Peekaboo.Game.Characters.Pickups;

/// <summary>
/// Builds the real pickups of the level maps: gems and keys on the points a map gives, and the booster that
/// every map copies three times. The level maps ask for them through their pickups (MapPickups.Create).
/// </summary>
public static class PickupTemplates
{
    public const float CURRENCY_TRIGGER_RADIUS = 0.45f;
    public const float BOOSTER_TRIGGER_RADIUS = 0.6f;
    /// <summary>
    /// Shared by the trigger centre, the model and the burst of a gem or key, so the three stay
    /// together when it changes.
    /// </summary>
    public const float ITEM_HEIGHT = 0.45f;
    public const float ICON_HEIGHT = 1.55f;
    public const float ICON_SIZE = 0.8f;
    public static readonly Color GemColor = new(0.2f, 0.85f, 1f);
    public static readonly Color KeyColor = new(1f, 0.78f, 0.2f);

    /// <summary>
    /// Made on first use and then shared by later gems, so changing this material recolours them
    /// together; keys do the same with theirs.
    /// </summary>
    private static Material? _gemMaterial;
    private static Material? _keyMaterial;

    /// <summary>Turns a map's pickup node into a gem or key: a trigger, the bobbing model and the burst it leaves.</summary>
    public static CurrencyItem BuildCurrencyItem(SceneObject o, CurrencyType type, int value, CurrencyItemAnimation animation, bool playerOnly)
    {
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = CURRENCY_TRIGGER_RADIUS;
        // With centre and radius both 0.45, the sphere reaches from the node's own height up to
        // 0.9 above it.
        trigger.Center = new Vector3(0f, ITEM_HEIGHT, 0f);

        var mesh = new SceneObject("Mesh", o.Transform) { Layer = o.Layer };
        mesh.Transform.LocalPosition = new Vector3(0f, ITEM_HEIGHT, 0f);
        // Only Key gets the key model; any other currency type falls through to the gem, and the
        // burst colour below is chosen the same way.
        if (type == CurrencyType.Key)
        {
            PickupModels.Key(mesh.Transform, _keyMaterial ??= new Material(KeyColor, "Key"));
        }
        else
        {
            var gem = PickupModels.Part(mesh.Transform, "Gem", PickupModels.Gem, Vector3.Zero, Vector3.Zero, Vector3.One,
                _gemMaterial ??= new Material(GemColor, "Gem"));
            // Replaces the scale of one given above, making the 0.5 wide gem about 0.55 wide.
            gem.Transform.LocalScale = new Vector3(1.1f);
        }

        var burst = new SceneObject("Burst", o.Transform) { Layer = o.Layer };
        burst.Transform.LocalPosition = new Vector3(0f, ITEM_HEIGHT, 0f);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.1f;
        // No steady emission: the particles come from the single burst of 28 at time zero, which
        // MaxParticles must be able to hold.
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 28));
        ps.StartLifetime = new MinMax(0.45f, 0.75f);
        ps.StartSpeed = new MinMax(2f, 3.5f);
        ps.StartSize = new MinMax(0.22f, 0.38f);
        ps.SizeOverLifetimeEnd = 0.1f;
        ps.StartColor = type == CurrencyType.Key ? KeyColor : GemColor;
        // White keeps the start colour's tint, so over the lifetime only the alpha changes, from
        // opaque to clear.
        ps.ColorOverLifetime = new Gradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        ps.GravityModifier = 0.4f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.1f;
        // Particles already released stay where they are in the world even if the pickup's node
        // moves.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 28;
        ps.Texture = WorldEffects.SoftDot;
        // Kept inactive until needed; the item receives the particle system below as its handle to
        // it.
        burst.SetActive(false);

        var item = o.AddComponent<CurrencyItem>();
        item._collider = trigger;
        item._selfTransform = o.Transform;
        item._currencyType = type;
        item._value = value;
        item._animation = animation;
        item._isPlayerOnly = playerOnly;
        item._meshTransform = mesh.Transform;
        item._particle = ps;
        return item;
    }

    /// <summary>A crystal on a glowing ring, floating under its buff badge, with the video badge at the badge's corner.</summary>
    public static Template Booster() => new("BoosterItem", root =>
    {
        // Comes first because each child below copies root.Layer when it is created.
        root.Layer = GameLayerTable.IGNORE_RAYCAST;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = BOOSTER_TRIGGER_RADIUS;
        trigger.Center = new Vector3(0f, BOOSTER_TRIGGER_RADIUS, 0f);

        // Hangs on the root rather than on Float, so the ring stays on the ground while the
        // crystal and badge move.
        PickupModels.Part(root.Transform, "Ring", PrimitiveMeshes.Cylinder, new Vector3(0f, 0.015f, 0f), Vector3.Zero, new Vector3(0.9f, 0.01f, 0.9f),
            new Material(new Color(1f, 1f, 1f, 0.45f), "BoosterRing") { Transparent = true, Unlit = true });

        var floating = new SceneObject("Float", root.Transform) { Layer = root.Layer };
        // Centred at 0.75, the 0.9 high crystal spans heights 0.30 to 1.20.
        var model = PickupModels.Part(floating.Transform, "Model", PickupModels.Crystal, new Vector3(0f, 0.75f, 0f), Vector3.Zero, Vector3.One,
            new Material(Color.White, "BoosterModel"));

        var icon = new SceneObject("Icon", floating.Transform) { Layer = root.Layer };
        icon.Transform.LocalPosition = new Vector3(0f, ICON_HEIGHT, 0f);
        // Turns the Icon node only, so both badges face the camera together while the crystal
        // keeps its own rotation.
        icon.AddComponent<Billboard>();
        var popup = PickupModels.Part(icon.Transform, "Popup", PrimitiveMeshes.Quad, Vector3.Zero, Vector3.Zero, new Vector3(ICON_SIZE),
            new Material(Color.White, "BoosterIcon") { Transparent = true, Unlit = true, DoubleSided = true });
        // Offset 0.8 * 0.42 = 0.336 right and up, at a size of 0.384; the small negative Z puts it
        // in front of the badge, since quads face -Z.
        var video = PickupModels.Part(icon.Transform, "VideoIcon", PrimitiveMeshes.Quad, new Vector3(ICON_SIZE * 0.42f, ICON_SIZE * 0.42f, -0.02f), Vector3.Zero,
            new Vector3(ICON_SIZE * 0.48f), new Material(Color.White, "BoosterVideoIcon") { Transparent = true, Unlit = true, DoubleSided = true, MainTexture = BoosterIcons.Video });

        var booster = root.AddComponent<BoosterItem>();
        booster._collider = trigger;
        booster._selfTransform = root.Transform;
        booster._floatTransform = floating.Transform;
        booster._meshRenderer = model;
        booster._spritePopup = popup;
        booster._videoIcon = video.SceneObject;
        booster._boostIcons = BoosterIcons.Icons;
        booster._boostSkins = BoosterIcons.Skins;
    });
}
