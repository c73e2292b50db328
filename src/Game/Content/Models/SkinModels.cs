/*
 * Turns a skin name and two colours into a pooled character template, and yields one pool per
 * skin. Pools takes the catalogue's template where there is one and otherwise calls Create, which
 * fills missing colours from DefaultColors. Create hands Template a callback that adds the
 * components, lets Build pick the builder for the name, then copies the returned Rig into the
 * model animator and the step source. Each builder starts from Humanoid, SuitedBody or a bare Body
 * pivot, and has to set Body, Head and both eye groups before it returns.
 */
using System.Numerics;
using Peekaboo.Game.Characters.Presentation;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Vfx;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Content.Models;

/// <summary>
/// The eighteen skin models, built in code from primitives: nine stickmen on one shared body, each with
/// its colours and one thing of its own (hat, gloves, helmet, hair, small size...), and nine larger
/// monsters for the Seeker, each with its own silhouette. Each template is a pooled <see cref="SkinDefault"/>
/// whose "Mesh" child carries the animator, the step source and the model animator.
/// </summary>
public static class SkinModels
{
    public const int STICKMAN_POOL_SIZE = 8;
    public const int MONSTER_POOL_SIZE = 3;

    private static readonly Color Dark = new(0.08f, 0.08f, 0.1f);
    private static readonly Color White = new(0.97f, 0.97f, 0.97f);
    /// <summary>
    /// Default body colour of the boxer, cowboy, officer and firefighter in DefaultColors; the kid
    /// and the woman have their own.
    /// </summary>
    private static readonly Color SkinTone = Hex("#E8B48A");

    /// <summary>Every skin with a model.</summary>
    public static IEnumerable<SkinName> All => Enum.GetValues<SkinName>().Where(n => n != SkinName.Undefined);

    /// <summary>
    /// Pool keys for skins are the skin's byte value plus 100, so value 3 gives key 103.
    /// Renumbering SkinName moves the keys, and other ObjectsPool entries have to stay clear of
    /// that range.
    /// </summary>
    public static ObjectsPool PoolKey(SkinName name) => (ObjectsPool)((byte)name + 100);

    /// <summary>
    /// The split is by number: MonsterSkibidi and every higher value count as monsters. A new
    /// stickman numbered above it would get the monster type and the smaller pool.
    /// </summary>
    public static SkinType TypeOf(SkinName name) => (byte)name >= (byte)SkinName.MonsterSkibidi ? SkinType.Monster : SkinType.StickMan;

    /// <summary>The model of a catalogue entry, in the entry's colours.</summary>
    public static Template? ForSkin(SkinData data) => data.name == SkinName.Undefined ? null : Create(data.name, data.bodyColor, data.accentColor);

    /// <summary>One pool per skin, from the catalogue's models when it has them, sized for a level plus the shop preview.</summary>
    public static IEnumerable<PoolableObject> Pools(Transform? container, SkinsData? catalogue)
    {
        // As an iterator, this runs only when the caller enumerates, and each pool is made as it
        // is asked for. A null catalogue or list simply adds nothing here. TryAdd keeps the first
        // template for a name, so a hider entry wins over a seeker entry with the same name.
        var fromCatalogue = new Dictionary<SkinName, Template>();
        foreach (var list in new[] { catalogue?.hiderSkins, catalogue?.seekerSkins })
        foreach (var skin in list ?? [])
            if (skin.modelTemplate != null) fromCatalogue.TryAdd(skin.name, skin.modelTemplate);
        foreach (var name in All)
        {
            // A skin without a catalogue model is still given a pool, built in its default
            // colours.
            var template = fromCatalogue.TryGetValue(name, out var t) ? t : Create(name);
            yield return new PoolableObject(PoolKey(name), template, container, TypeOf(name) == SkinType.Monster ? MONSTER_POOL_SIZE : STICKMAN_POOL_SIZE);
        }
    }

    /// <summary>The model of <paramref name="name"/>; colours default to the game's catalogue colours.</summary>
    public static Template Create(SkinName name, Color? body = null, Color? accent = null)
    {
        // Each colour falls back on its own, so a caller may pass a body colour and still get the
        // default accent.
        var (b, a) = DefaultColors(name);
        return Create(name, body ?? b, accent ?? a);
    }

    /// <summary>
    /// An unknown name passes DefaultColors with white and grey, and is refused only when this
    /// callback reaches Build.
    /// </summary>
    private static Template Create(SkinName name, Color body, Color accent) => new($"Skin{name}", root =>
    {
        var skin = root.AddComponent<SkinDefault>();
        skin._type = TypeOf(name);
        var mesh = new SceneObject("Mesh", root.Transform);
        var animator = mesh.AddComponent<Animator>();
        SkinModelAnimator.DeclareParameters(animator);
        var events = mesh.AddComponent<SkinAnimatorEventsHandler>();
        var model = mesh.AddComponent<SkinModelAnimator>();
        model._animator = animator;
        skin._meshTransform = mesh.Transform;
        skin._animator = animator;
        skin._animatorEventsHandler = events;

        // The kit belongs to this one build, so parts of the same colour share a material within
        // the model but not with other skins.
        var kit = new ModelKit(name.ToString());
        // Build returns the parts and also writes to the model directly: hop mode, stride and
        // cadence are set there for the skins that differ from the animator's own values.
        var rig = Build(name, kit, mesh.Transform, body, accent, model, out var footstepType);
        model._body = rig.Body;
        model._head = rig.Head;
        // Arms are null for the toilet and dog models, and the toilet's leg lists are empty, so
        // the animator has to cope with a rig that has neither.
        model._armL = rig.ArmL;
        model._armR = rig.ArmR;
        model._legsL.AddRange(rig.LegsL);
        model._legsR.AddRange(rig.LegsR);
        model._eyesOpen = rig.EyesOpen;
        model._eyesClosed = rig.EyesClosed;
        // The model starts with open eyes. This line dereferences the closed group, so a builder
        // that leaves it unset fails here.
        rig.EyesClosed.SetActive(false);
        events._footstepType = footstepType;
        // The order of Feet is kept, as step events refer to feet by it; the two-legged builders
        // add left before right.
        events._legs.AddRange(rig.Feet);
    });

    private static Rig Build(SkinName name, ModelKit kit, Transform mesh, Color body, Color accent, SkinModelAnimator model, out FootstepType footstep)
    {
        // Default for every skin; only the two toilet skins and the dog replace it below.
        footstep = FootstepType.Foot;
        switch (name)
        {
            case SkinName.StickmanDefault: return StickmanDefault(kit, mesh, body, accent);
            case SkinName.StickmanViolet: return StickmanViolet(kit, mesh, body, accent);
            case SkinName.StickmanCoral: return StickmanCoral(kit, mesh, body, accent);
            case SkinName.StickmanBoxer: return StickmanBoxer(kit, mesh, body, accent);
            case SkinName.StickmanCowboy: return StickmanCowboy(kit, mesh, body, accent);
            case SkinName.StickmanOfficer: return StickmanOfficer(kit, mesh, body, accent);
            case SkinName.StickmanFireFighter: return StickmanFireFighter(kit, mesh, body, accent);
            case SkinName.StickmanKid: return StickmanKid(kit, mesh, body, accent);
            case SkinName.StickmanWoman: return StickmanWoman(kit, mesh, body, accent);
            // Both toilet skins share one builder and differ only in their colours and the crown.
            case SkinName.MonsterSkibidi:
            case SkinName.MonsterSkibidiGold:
                footstep = FootstepType.Circle;
                model._hopper = true;
                model._cadence = 1.3f;
                return Skibidi(kit, mesh, body, accent, crown: name == SkinName.MonsterSkibidiGold);
            case SkinName.MonsterDoge:
                footstep = FootstepType.Circle;
                model._stride = 28f;
                model._cadence = 2.1f;
                return Doge(kit, mesh, body, accent);
            case SkinName.MonsterHuggyWuggy:
                model._stride = 24f;
                model._cadence = 1.3f;
                return HuggyWuggy(kit, mesh, body, accent);
            case SkinName.MonsterCameraman: return Cameraman(kit, mesh, body, accent);
            case SkinName.MonsterBlueGuy:
                model._stride = 22f;
                return BlueGuy(kit, mesh, body, accent);
            case SkinName.MonsterSquidGame: return SquidGame(kit, mesh, body, accent);
            case SkinName.MonsterTVMan: return TVMan(kit, mesh, body, accent);
            case SkinName.MonsterVenom:
                model._stride = 26f;
                return Venom(kit, mesh, body, accent);
            // A new SkinName value needs a case above, because All includes it without further
            // work and Pools then asks Create for it.
            default: throw new ArgumentOutOfRangeException(nameof(name), name, null);
        }
    }

    // ---- The shared two-legged body ----

    private static Rig Humanoid(ModelKit kit, Transform mesh, HumanoidShape s, float scale = 1f)
    {
        // The Body pivot sits on the floor and carries the scale, so sizes below are in unscaled
        // metres and the feet stay at height 0 at any scale. Positive z is the front, negative x
        // the left side.
        var rig = new Rig { Body = ModelKit.Pivot(mesh, "Body", Vector3.Zero) };
        rig.Body.LocalScale = new Vector3(scale);
        var hipY = s.LegLength;
        foreach (var side in new[] { -1f, 1f })
        {
            // The pivot is at the hip and the capsule hangs below it, so turning the pivot swings
            // the whole leg. With the default length of 0.62 the capsule's centre is 0.31 below
            // the hip and its end just reaches the floor.
            var leg = ModelKit.Pivot(rig.Body, side < 0 ? "LegL" : "LegR", new Vector3(side * s.HipWidth * 0.5f, hipY, 0f));
            kit.Part(leg, PrimitiveType.Capsule, s.Legs, new Vector3(0f, -s.LegLength * 0.5f, 0f), new Vector3(s.LegWidth, s.LegLength, s.LegWidth));
            // A child of the leg, so the step point swings with it; at rest it is on the floor, 2
            // cm forward.
            var foot = ModelKit.Pivot(leg, "Foot", new Vector3(0f, -s.LegLength, 0.02f));
            (side < 0 ? rig.LegsL : rig.LegsR).Add(leg);
            rig.Feet.Add(foot);
        }
        // The torso starts 5 cm below the hip to hide the joint. With the defaults it runs from
        // 0.57 to 1.15, centred at 0.86.
        var torsoY = hipY - 0.05f + s.TorsoSize.Y * 0.5f;
        rig.Torso = kit.Part(rig.Body, PrimitiveType.Capsule, s.Torso, new Vector3(0f, torsoY, 0f), s.TorsoSize, name: "Torso").Transform;
        // Shoulders lie 0.9 of an arm's width below the torso's top: 1.15 - 0.099 = 1.051 with the
        // defaults.
        var shoulderY = hipY - 0.05f + s.TorsoSize.Y - s.ArmWidth * 0.9f;
        foreach (var side in new[] { -1f, 1f })
        {
            // Half the torso's width plus half the arm's puts the arm right against the side: 0.15
            // + 0.055 = 0.205 with the defaults.
            var arm = ModelKit.Pivot(rig.Body, side < 0 ? "ArmL" : "ArmR", new Vector3(side * (s.TorsoSize.X * 0.5f + s.ArmWidth * 0.5f), shoulderY, 0f));
            // The capsule rises half its width above the pivot, so the arm turns about the centre
            // of its rounded top. A 0.5 arm of width 0.11 reaches from +0.055 down to -0.445,
            // which is where the hand pivot goes.
            kit.Part(arm, PrimitiveType.Capsule, s.Arms, new Vector3(0f, -s.ArmLength * 0.5f + s.ArmWidth * 0.5f, 0f), new Vector3(s.ArmWidth, s.ArmLength, s.ArmWidth));
            var hand = ModelKit.Pivot(arm, "Hand", new Vector3(0f, -s.ArmLength + s.ArmWidth * 0.5f, 0f));
            if (side < 0) (rig.ArmL, rig.HandL) = (arm, hand);
            else (rig.ArmR, rig.HandR) = (arm, hand);
        }
        // 2 cm below the torso's top, so the head sinks in slightly and no gap shows: 1.13 against
        // 1.15 with the defaults.
        var neckY = hipY - 0.07f + s.TorsoSize.Y;
        rig.Head = ModelKit.Pivot(rig.Body, "Head", new Vector3(0f, neckY, 0f));
        var h = s.HeadSize;
        // Measured up from the head pivot, not from the floor; hats are placed by it. It is set
        // even when the head is left out, so a builder with its own head replaces it.
        rig.HeadTop = h;
        if (!s.CustomHead) kit.Part(rig.Head, PrimitiveType.Sphere, s.Head, new Vector3(0f, h * 0.5f, 0f), new Vector3(h), name: "HeadBall");
        // The eye centres lie just under the surface of the head ball, so the front of each eye
        // stands out. For a 0.46 head they are about 0.22 from the ball's centre, whose radius is
        // 0.23.
        if (!s.CustomEyes) Eyes(kit, rig, new Vector3(0f, h * 0.56f, h * 0.43f), h * 0.2f, s.EyeSize, s.Eyes, s.Eyes);
        return rig;
    }

    /// <summary>
    /// Builds the open and closed looks as two groups at the same spot, so either can be switched
    /// without touching the other. Parts hung on EyesOpen later, such as pupils, are hidden with
    /// it.
    /// </summary>
    private static void Eyes(ModelKit kit, Rig rig, Vector3 at, float apart, float size, Color open, Color closed, Transform? parent = null)
    {
        parent ??= rig.Head;
        rig.EyesOpen = new SceneObject("EyesOpen", parent);
        rig.EyesOpen.Transform.LocalPosition = at;
        rig.EyesClosed = new SceneObject("EyesClosed", parent);
        rig.EyesClosed.Transform.LocalPosition = at;
        foreach (var side in new[] { -1f, 1f })
        {
            kit.Part(rig.EyesOpen.Transform, PrimitiveType.Sphere, open, new Vector3(side * apart, 0f, 0f), new Vector3(size, size * 1.2f, size * 0.7f));
            // The width is capped at 1.5 times the offset so that the two lines never meet in the
            // middle. For the blue monster, 0.26 * 1.4 = 0.364 is cut to 0.17 * 1.5 = 0.255,
            // leaving a gap of 0.085.
            kit.Part(rig.EyesClosed.Transform, PrimitiveType.Cube, closed, new Vector3(side * apart, -size * 0.1f, 0f), new Vector3(MathF.Min(size * 1.4f, apart * 1.5f), size * 0.25f, size * 0.4f));
        }
    }

    /// <summary>
    /// Legs take the skin colour unless given; the proportions all stay at the HumanoidShape
    /// defaults, which the fixed heights of the shorts and skirt below rely on.
    /// </summary>
    private static HumanoidShape Stickman(Color skin, Color torso, Color? legs = null) => new()
    {
        Skin = skin, Torso = torso, Legs = legs ?? skin, Arms = skin, Head = skin,
    };

    // ---- Stickmen ----

    private static Rig StickmanDefault(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        // The accent goes to the legs here. The backpack below reads the torso's height from the
        // rig, so the body has to be built first.
        var rig = Humanoid(kit, mesh, Stickman(body, body, accent));
        // A small backpack in the accent colour.
        kit.Part(rig.Body, PrimitiveType.Cube, accent, new Vector3(0f, rig.Torso.LocalPosition.Y + 0.04f, -0.15f), new Vector3(0.24f, 0.3f, 0.1f));
        return rig;
    }

    private static Rig StickmanViolet(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        var rig = Humanoid(kit, mesh, Stickman(body, body));
        var h = rig.HeadTop;
        kit.Part(rig.Head, PrimitiveType.Cylinder, accent, new Vector3(0f, h * 0.9f, 0f), new Vector3(0.44f, 0.03f, 0.44f), name: "Brim");
        kit.Part(rig.Head, PrimitiveType.Cylinder, accent, new Vector3(0f, h * 0.9f + 0.17f, 0f), new Vector3(0.28f, 0.32f, 0.28f), name: "TopHat");
        // 1 cm wider than the hat, so it shows as a ring around it instead of being buried inside.
        kit.Part(rig.Head, PrimitiveType.Cylinder, Dark, new Vector3(0f, h * 0.9f + 0.05f, 0f), new Vector3(0.29f, 0.05f, 0.29f), name: "Band");
        return rig;
    }

    private static Rig StickmanCoral(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        var rig = Humanoid(kit, mesh, Stickman(body, body));
        var h = rig.HeadTop;
        // Slightly wider than the head, so it covers the ball's upper part; it spans 0.35 to 1.01
        // of the head's height, and its narrow lower end disappears inside the head.
        kit.Part(rig.Head, PrimitiveType.Sphere, accent, new Vector3(0f, h * 0.68f, -0.01f), new Vector3(h * 1.05f, h * 0.66f, h * 1.05f), name: "Beanie");
        kit.Part(rig.Head, PrimitiveType.Sphere, accent, new Vector3(0f, h + 0.04f, -0.01f), new Vector3(0.13f), name: "Pompom");
        return rig;
    }

    private static Rig StickmanBoxer(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        var rig = Humanoid(kit, mesh, Stickman(body, body));
        // Hung on the hand pivots so the gloves follow the arms as they swing.
        foreach (var hand in new[] { rig.HandL!, rig.HandR! })
            kit.Part(hand, PrimitiveType.Sphere, accent, new Vector3(0f, -0.04f, 0.02f), new Vector3(0.22f, 0.22f, 0.24f), name: "Glove");
        // Centred on the default hip height of 0.62 and fixed to the body, so it hides the leg
        // joints while the legs swing below. The height is a literal and does not follow a changed
        // LegLength.
        kit.Part(rig.Body, PrimitiveType.Cylinder, accent, new Vector3(0f, 0.62f, 0f), new Vector3(0.36f, 0.18f, 0.26f), name: "Shorts");
        return rig;
    }

    private static Rig StickmanCowboy(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        var rig = Humanoid(kit, mesh, Stickman(body, accent, Hex("#3D5A80")));
        var h = rig.HeadTop;
        kit.Part(rig.Head, PrimitiveType.Cylinder, accent, new Vector3(0f, h * 0.84f, 0f), new Vector3(0.74f, 0.03f, 0.74f), name: "Brim");
        // A darker accent sets the crown apart from the brim; its base is level with the brim's
        // middle, so the two overlap.
        kit.Part(rig.Head, PrimitiveType.Cylinder, Shade(accent, 0.8f), new Vector3(0f, h * 0.84f + 0.1f, 0f), new Vector3(0.3f, 0.2f, 0.34f), name: "Crown");
        return rig;
    }

    private static Rig StickmanOfficer(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        var rig = Humanoid(kit, mesh, Stickman(body, accent, Shade(accent, 0.75f)));
        var h = rig.HeadTop;
        kit.Part(rig.Head, PrimitiveType.Cylinder, accent, new Vector3(0f, h * 0.92f, 0f), new Vector3(0.5f, 0.14f, 0.5f), name: "Cap");
        // Reaches to z 0.31 while the cap's edge is at 0.25, so 6 cm of visor sticks out in front.
        kit.Part(rig.Head, PrimitiveType.Cube, Dark, new Vector3(0f, h * 0.84f, 0.22f), new Vector3(0.32f, 0.03f, 0.18f), name: "Visor");
        kit.Part(rig.Head, PrimitiveType.Cube, Hex("#FFD166"), new Vector3(0f, h * 0.94f, 0.25f), new Vector3(0.08f, 0.08f, 0.02f), name: "CapBadge");
        // The parent is the torso capsule itself, so these numbers are fractions of its scale
        // (0.3, 0.29, 0.22), not metres. The badge ends up 6 cm to the left, 11 cm forward and
        // about 7.5 cm wide, and would change with TorsoSize.
        kit.Part(rig.Torso, PrimitiveType.Cube, Hex("#FFD166"), new Vector3(-0.2f, 0.3f, 0.5f), new Vector3(0.25f, 0.12f, 0.1f), name: "Badge");
        return rig;
    }

    private static Rig StickmanFireFighter(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        var rig = Humanoid(kit, mesh, Stickman(body, accent, Hex("#4A4E69")));
        var h = rig.HeadTop;
        kit.Part(rig.Head, PrimitiveType.Sphere, accent, new Vector3(0f, h * 0.7f, 0f), new Vector3(h * 1.12f, h * 0.75f, h * 1.12f), name: "Helmet");
        // Shifted 3 cm back, so the brim reaches further behind the head (0.38) than in front
        // (0.32).
        kit.Part(rig.Head, PrimitiveType.Cylinder, accent, new Vector3(0f, h * 0.62f, -0.03f), new Vector3(0.62f, 0.03f, 0.7f), name: "HelmetBrim");
        kit.Part(rig.Head, PrimitiveType.Cube, Hex("#FFD166"), new Vector3(0f, h * 0.88f, h * 0.52f), new Vector3(0.12f, 0.12f, 0.03f), name: "Shield");
        return rig;
    }

    private static Rig StickmanKid(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        // The head is enlarged before the whole body shrinks to 0.7, which gives childlike
        // proportions: the head ends at 0.36 instead of 0.46, while the legs drop from 0.62 to
        // 0.43.
        var shape = Stickman(body, accent, Hex("#457B9D")) with { HeadSize = 0.52f };
        var rig = Humanoid(kit, mesh, shape, scale: 0.7f);
        var h = rig.HeadTop;
        kit.Part(rig.Head, PrimitiveType.Sphere, accent, new Vector3(0f, h * 0.72f, 0f), new Vector3(h * 1.04f, h * 0.6f, h * 1.04f), name: "Cap");
        kit.Part(rig.Head, PrimitiveType.Cylinder, Dark, new Vector3(0f, h + 0.04f, 0f), new Vector3(0.03f, 0.1f, 0.03f), name: "Stem");
        // Sits at the tip of the stem, which runs from h - 0.01 to h + 0.09.
        kit.Part(rig.Head, PrimitiveType.Cube, Hex("#FFD166"), new Vector3(0f, h + 0.09f, 0f), new Vector3(0.42f, 0.02f, 0.07f), name: "Propeller");
        return rig;
    }

    private static Rig StickmanWoman(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        var rig = Humanoid(kit, mesh, Stickman(body, accent));
        var h = rig.HeadTop;
        var hair = Hex("#6B3E26");
        // Larger than the head but moved 6 cm back, so it wraps the sides and rear and leaves the
        // face free: its front is at 0.17, the head's at 0.23.
        kit.Part(rig.Head, PrimitiveType.Sphere, hair, new Vector3(0f, h * 0.58f, -0.06f), new Vector3(h * 1.08f, h * 1.02f, h * 1.0f), name: "Hair");
        kit.Part(rig.Head, PrimitiveType.Capsule, hair, new Vector3(0f, h * 0.3f, -h * 0.58f), new Vector3(0.15f, 0.42f, 0.15f), new Vector3(-20f, 0f, 0f), name: "Ponytail");
        // Fixed to the body from height 0.43 to 0.69, so the legs swing beneath it without moving
        // it.
        kit.Part(rig.Body, PrimitiveType.Cylinder, accent, new Vector3(0f, 0.56f, 0f), new Vector3(0.46f, 0.26f, 0.36f), name: "Skirt");
        return rig;
    }

    // ---- Monsters ----

    private static Rig Skibidi(ModelKit kit, Transform mesh, Color body, Color accent, bool crown)
    {
        // Built without Humanoid: there are no legs or arms, and Torso stays unset, so code that
        // dresses this rig may use only Body and Head.
        var rig = new Rig { Body = ModelKit.Pivot(mesh, "Body", Vector3.Zero) };
        rig.Body.LocalScale = new Vector3(1.3f);
        var rim = Shade(body, 0.88f);
        kit.Part(rig.Body, PrimitiveType.Cylinder, body, new Vector3(0f, 0.21f, 0.04f), new Vector3(0.6f, 0.42f, 0.7f), name: "Bowl");
        kit.Part(rig.Body, PrimitiveType.Cylinder, rim, new Vector3(0f, 0.45f, 0.04f), new Vector3(0.7f, 0.07f, 0.8f), name: "Seat");
        kit.Part(rig.Body, PrimitiveType.Cube, body, new Vector3(0f, 0.76f, -0.33f), new Vector3(0.64f, 0.62f, 0.22f), name: "Tank");
        kit.Part(rig.Body, PrimitiveType.Cube, rim, new Vector3(0f, 1.09f, -0.33f), new Vector3(0.68f, 0.05f, 0.26f), name: "Lid");
        // Level with the top of the bowl. The head ball's lowest point is exactly at this pivot,
        // so the head seems to rise out of the bowl.
        rig.Head = ModelKit.Pivot(rig.Body, "Head", new Vector3(0f, 0.42f, 0.08f));
        kit.Part(rig.Head, PrimitiveType.Sphere, accent, new Vector3(0f, 0.28f, 0f), new Vector3(0.5f, 0.56f, 0.5f), name: "HeadBall");
        kit.Part(rig.Head, PrimitiveType.Cube, Dark, new Vector3(0f, 0.17f, 0.24f), new Vector3(0.2f, 0.05f, 0.04f), name: "Mouth");
        Eyes(kit, rig, new Vector3(0f, 0.36f, 0.22f), 0.1f, 0.09f, Dark, Dark);
        // The top of the head ball, 0.28 + 0.28, and the height at which the crown is set down.
        rig.HeadTop = 0.56f;
        if (crown) Crown(kit, rig.Head, new Vector3(0f, 0.56f, 0f), Hex("#FFB700"));
        // The only step point, on the floor under the middle of the bowl, as the model hops as one
        // piece.
        rig.Feet.Add(ModelKit.Pivot(rig.Body, "Base", new Vector3(0f, 0f, 0.04f)));
        return rig;
    }

    /// <summary>
    /// The given position is the underside of the band, in the parent's space.
    /// </summary>
    private static void Crown(ModelKit kit, Transform parent, Vector3 at, Color color)
    {
        kit.Part(parent, PrimitiveType.Cylinder, color, at + new Vector3(0f, 0.05f, 0f), new Vector3(0.32f, 0.1f, 0.32f), name: "Crown");
        for (var i = 0; i < 4; i++)
        {
            // Four spikes a quarter turn apart, starting at 45 degrees, so they stand at (±0.085,
            // ±0.085) around the centre. Each starts at 0.09, 1 cm inside the band's top.
            var a = i * MathF.PI / 2f + MathF.PI / 4f;
            kit.Part(parent, PrimitiveType.Cube, color, at + new Vector3(MathF.Cos(a) * 0.12f, 0.14f, MathF.Sin(a) * 0.12f), new Vector3(0.07f, 0.1f, 0.07f), new Vector3(0f, 45f, 0f), name: "Spike");
        }
    }

    private static Rig Doge(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        var rig = new Rig { Body = ModelKit.Pivot(mesh, "Body", Vector3.Zero) };
        rig.Body.LocalScale = new Vector3(1.35f);
        // The size applies before the turn: the 90 degrees about x lay the capsule down, so 0.95
        // becomes the length from nose to tail and 0.42 the height.
        kit.Part(rig.Body, PrimitiveType.Capsule, body, new Vector3(0f, 0.55f, -0.02f), new Vector3(0.44f, 0.95f, 0.42f), new Vector3(90f, 0f, 0f), name: "Torso");
        kit.Part(rig.Body, PrimitiveType.Capsule, accent, new Vector3(0f, 0.46f, 0.06f), new Vector3(0.3f, 0.6f, 0.3f), new Vector3(90f, 0f, 0f), name: "Belly");
        // Torso is the body pivot and not the capsule above, which is turned and unevenly scaled
        // and would distort anything hung on it.
        rig.Torso = rig.Body;
        // Diagonal pairs swing together, like a trotting dog.
        (float X, float Z, bool Left)[] legs = [(-0.14f, 0.28f, true), (0.14f, 0.28f, false), (-0.14f, -0.3f, false), (0.14f, -0.3f, true)];
        foreach (var (x, z, left) in legs)
        {
            // The hip pivot at 0.42 lies inside the torso, whose underside is at 0.34, so the
            // joint stays hidden as the leg swings.
            var leg = ModelKit.Pivot(rig.Body, "Leg", new Vector3(x, 0.42f, z));
            kit.Part(leg, PrimitiveType.Capsule, body, new Vector3(0f, -0.21f, 0f), new Vector3(0.14f, 0.42f, 0.14f));
            kit.Part(leg, PrimitiveType.Sphere, accent, new Vector3(0f, -0.39f, 0.02f), new Vector3(0.15f, 0.09f, 0.18f), name: "Paw");
            (left ? rig.LegsL : rig.LegsR).Add(leg);
            // Only the front legs get step points, which leaves the dog with two, left then right,
            // like the two-legged models.
            if (z > 0f) rig.Feet.Add(ModelKit.Pivot(leg, "Foot", new Vector3(0f, -0.42f, 0.02f)));
        }
        rig.Head = ModelKit.Pivot(rig.Body, "Head", new Vector3(0f, 0.72f, 0.44f));
        kit.Part(rig.Head, PrimitiveType.Sphere, body, new Vector3(0f, 0.14f, 0.04f), new Vector3(0.46f, 0.42f, 0.44f), name: "HeadBall");
        kit.Part(rig.Head, PrimitiveType.Cube, accent, new Vector3(0f, 0.06f, 0.26f), new Vector3(0.22f, 0.16f, 0.2f), name: "Snout");
        kit.Part(rig.Head, PrimitiveType.Cube, Dark, new Vector3(0f, 0.12f, 0.37f), new Vector3(0.08f, 0.06f, 0.04f), name: "Nose");
        var ear = Shade(body, 0.7f);
        foreach (var side in new[] { -1f, 1f })
            kit.Part(rig.Head, PrimitiveType.Cube, ear, new Vector3(side * 0.13f, 0.36f, -0.02f), new Vector3(0.1f, 0.18f, 0.07f), new Vector3(0f, 0f, side * -12f), name: "Ear");
        Eyes(kit, rig, new Vector3(0f, 0.22f, 0.2f), 0.1f, 0.08f, Dark, Dark);
        // Matches the tips of the ears (0.36 + 0.09) and not the head ball, which ends at 0.35.
        rig.HeadTop = 0.45f;
        kit.Part(rig.Body, PrimitiveType.Capsule, accent, new Vector3(0f, 0.74f, -0.5f), new Vector3(0.08f, 0.32f, 0.08f), new Vector3(-40f, 0f, 0f), name: "Tail");
        return rig;
    }

    private static Rig HuggyWuggy(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        // Long legs and arms make the figure: it stands about 2.34 m tall after scaling, and the
        // hands hang at 0.64 before scaling, well below the hip at 1.0.
        var shape = new HumanoidShape
        {
            Skin = body, Torso = body, Legs = body, Arms = body, Head = body, Eyes = White,
            LegLength = 1.0f, LegWidth = 0.13f, HipWidth = 0.22f, TorsoSize = new Vector3(0.34f, 0.78f, 0.24f),
            ArmLength = 1.05f, ArmWidth = 0.1f, HeadSize = 0.46f, EyeSize = 0.13f,
        };
        var rig = Humanoid(kit, mesh, shape, scale: 1.08f);
        var yellow = Hex("#FFD23F");
        foreach (var hand in new[] { rig.HandL!, rig.HandR! })
            kit.Part(hand, PrimitiveType.Sphere, yellow, new Vector3(0f, -0.04f, 0f), new Vector3(0.16f, 0.2f, 0.1f), name: "Hand");
        // Children of the foot pivots, so the soles move with the legs; their undersides rest on
        // the floor.
        foreach (var foot in rig.Feet)
            kit.Part(foot, PrimitiveType.Cube, yellow, new Vector3(0f, 0.03f, 0.04f), new Vector3(0.14f, 0.06f, 0.24f), name: "Sole");
        var h = rig.HeadTop;
        kit.Part(rig.Head, PrimitiveType.Sphere, accent, new Vector3(0f, h * 0.3f, h * 0.44f), new Vector3(0.32f, 0.12f, 0.1f), name: "Lips");
        foreach (var side in new[] { -1f, 1f })
            kit.Part(rig.EyesOpen.Transform, PrimitiveType.Sphere, Dark, new Vector3(side * h * 0.2f, 0f, 0.05f), new Vector3(0.05f), name: "Pupil");
        return rig;
    }

    private static Rig Cameraman(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        // SuitedBody leaves the head pivot empty and both eye groups unset, so all of them are
        // supplied below.
        var rig = SuitedBody(kit, mesh, body, Hex("#D62828"));
        var grey = Hex("#7A7A7A");
        kit.Part(rig.Head, PrimitiveType.Cube, grey, new Vector3(0f, 0.2f, 0f), new Vector3(0.46f, 0.36f, 0.42f), name: "CameraBox");
        kit.Part(rig.Head, PrimitiveType.Cube, Dark, new Vector3(0.12f, 0.42f, -0.04f), new Vector3(0.12f, 0.08f, 0.16f), name: "Viewfinder");
        // Turned 90 degrees about x so the round face looks forward; the 0.16 height becomes
        // depth, from z 0.2 to 0.36.
        kit.Part(rig.Head, PrimitiveType.Cylinder, Dark, new Vector3(0f, 0.2f, 0.28f), new Vector3(0.24f, 0.16f, 0.24f), new Vector3(90f, 0f, 0f), name: "Lens");
        rig.HeadTop = 0.46f;
        // This group sits at the head pivot itself, so its parts carry full head positions, unlike
        // the groups made by Eyes, which sit at eye height.
        rig.EyesOpen = new SceneObject("EyesOpen", rig.Head);
        kit.Part(rig.EyesOpen.Transform, PrimitiveType.Cylinder, accent, new Vector3(0f, 0.2f, 0.365f), new Vector3(0.18f, 0.02f, 0.18f), new Vector3(90f, 0f, 0f), name: "Glass");
        rig.EyesClosed = new SceneObject("EyesClosed", rig.Head);
        // Wider than the lens (0.25 against 0.24) and just in front of it, so it covers the whole
        // lens when shown.
        kit.Part(rig.EyesClosed.Transform, PrimitiveType.Cylinder, Hex("#222222"), new Vector3(0f, 0.2f, 0.37f), new Vector3(0.25f, 0.03f, 0.25f), new Vector3(90f, 0f, 0f), name: "LensCap");
        return rig;
    }

    // The suited monsters: a man in a white shirt front and a tie; each puts its own object on the head pivot.
    private static Rig SuitedBody(ModelKit kit, Transform mesh, Color body, Color tie)
    {
        // With CustomHead and CustomEyes set, the returned rig has no eye groups; a caller that
        // forgets them breaks Create.
        var shape = new HumanoidShape
        {
            Skin = body, Torso = body, Legs = Shade(body, 0.8f), Arms = body, Head = body, CustomHead = true, CustomEyes = true,
            TorsoSize = new Vector3(0.4f, 0.62f, 0.26f), LegLength = 0.72f, LegWidth = 0.16f, ArmLength = 0.58f, ArmWidth = 0.13f,
        };
        var rig = Humanoid(kit, mesh, shape, scale: 1.22f);
        // Repeats Humanoid's sum for the top of the torso, 0.72 - 0.05 + 0.62 = 1.29, so the two
        // have to change together.
        var top = shape.LegLength - 0.05f + shape.TorsoSize.Y;
        var z = shape.TorsoSize.Z * 0.5f;
        kit.Part(rig.Body, PrimitiveType.Cube, White, new Vector3(0f, top - 0.16f, z - 0.02f), new Vector3(0.14f, 0.24f, 0.04f), name: "ShirtFront");
        // The tie's front is at z 0.15 and the shirt's at 0.13, so the tie lies visibly on top.
        kit.Part(rig.Body, PrimitiveType.Cube, tie, new Vector3(0f, top - 0.2f, z + 0.005f), new Vector3(0.05f, 0.22f, 0.03f), name: "Tie");
        return rig;
    }

    private static Rig BlueGuy(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        // One blob serves as torso and head, so Humanoid does not fit. Hand pivots are not made
        // and stay null.
        var rig = new Rig { Body = ModelKit.Pivot(mesh, "Body", Vector3.Zero) };
        rig.Body.LocalScale = new Vector3(1.25f);
        rig.Torso = kit.Part(rig.Body, PrimitiveType.Sphere, body, new Vector3(0f, 0.88f, 0f), new Vector3(0.95f, 1.1f, 0.85f), name: "Blob").Transform;
        foreach (var side in new[] { -1f, 1f })
        {
            var leg = ModelKit.Pivot(rig.Body, side < 0 ? "LegL" : "LegR", new Vector3(side * 0.22f, 0.4f, 0f));
            kit.Part(leg, PrimitiveType.Capsule, body, new Vector3(0f, -0.2f, 0f), new Vector3(0.22f, 0.4f, 0.22f));
            (side < 0 ? rig.LegsL : rig.LegsR).Add(leg);
            rig.Feet.Add(ModelKit.Pivot(leg, "Foot", new Vector3(0f, -0.4f, 0.02f)));
            var arm = ModelKit.Pivot(rig.Body, side < 0 ? "ArmL" : "ArmR", new Vector3(side * 0.5f, 1.05f, 0f));
            kit.Part(arm, PrimitiveType.Capsule, body, new Vector3(0f, -0.4f, 0f), new Vector3(0.16f, 0.88f, 0.16f));
            if (side < 0) rig.ArmL = arm;
            else rig.ArmR = arm;
        }
        // A pivot inside the blob with no ball of its own; only the eyes, pupils and crown turn
        // with it.
        rig.Head = ModelKit.Pivot(rig.Body, "Head", new Vector3(0f, 1.1f, 0f));
        Eyes(kit, rig, new Vector3(0f, 0.12f, 0.34f), 0.17f, 0.26f, accent, Dark);
        foreach (var side in new[] { -1f, 1f })
            kit.Part(rig.EyesOpen.Transform, PrimitiveType.Sphere, Dark, new Vector3(side * 0.17f, -0.03f, 0.1f), new Vector3(0.1f), name: "Pupil");
        // 1.1 + 0.33 is the top of the blob, 1.43. The crown starts at 1.4, sunk 3 cm so it does
        // not float over the curve.
        rig.HeadTop = 0.33f;
        Crown(kit, rig.Head, new Vector3(0f, 0.3f, 0f), Hex("#FFD23F"));
        return rig;
    }

    private static Rig SquidGame(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        var shape = new HumanoidShape
        {
            Skin = body, Torso = body, Legs = body, Arms = body, Head = accent,
            TorsoSize = new Vector3(0.4f, 0.64f, 0.26f), LegLength = 0.72f, LegWidth = 0.16f, ArmLength = 0.58f, ArmWidth = 0.13f,
            HeadSize = 0.48f, CustomEyes = true,
        };
        var rig = Humanoid(kit, mesh, shape, scale: 1.22f);
        var h = rig.HeadTop;
        // Bigger than the head and set back, so the head ball in front reads as a mask: the hood
        // ends at z 0.18, the mask at 0.24.
        kit.Part(rig.Head, PrimitiveType.Sphere, body, new Vector3(0f, h * 0.56f, -0.06f), new Vector3(h * 1.12f, h * 1.1f, h * 1.02f), name: "Hood");
        kit.Part(rig.Body, PrimitiveType.Cylinder, accent, new Vector3(0f, 0.74f, 0f), new Vector3(0.42f, 0.07f, 0.28f), name: "Belt");
        foreach (var foot in rig.Feet)
            kit.Part(foot, PrimitiveType.Cube, accent, new Vector3(0f, 0.05f, 0.03f), new Vector3(0.18f, 0.1f, 0.26f), name: "Boot");
        // The mask's white ring is what looks out; closed, it is a line.
        rig.EyesOpen = new SceneObject("EyesOpen", rig.Head);
        kit.Part(rig.EyesOpen.Transform, PrimitiveType.Cylinder, White, new Vector3(0f, h * 0.52f, h * 0.47f), new Vector3(0.2f, 0.02f, 0.2f), new Vector3(90f, 0f, 0f), name: "Ring");
        // Smaller than the ring and about 1 cm further forward, in the mask's colour, so only a
        // 3.5 cm rim of white is left visible.
        kit.Part(rig.EyesOpen.Transform, PrimitiveType.Cylinder, accent, new Vector3(0f, h * 0.52f, h * 0.49f), new Vector3(0.13f, 0.02f, 0.13f), new Vector3(90f, 0f, 0f), name: "RingHole");
        rig.EyesClosed = new SceneObject("EyesClosed", rig.Head);
        kit.Part(rig.EyesClosed.Transform, PrimitiveType.Cube, White, new Vector3(0f, h * 0.52f, h * 0.48f), new Vector3(0.2f, 0.03f, 0.03f), name: "Line");
        return rig;
    }

    private static Rig TVMan(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        var rig = SuitedBody(kit, mesh, body, Hex("#1D3557"));
        kit.Part(rig.Head, PrimitiveType.Cube, Hex("#5A5A5A"), new Vector3(0f, 0.25f, 0f), new Vector3(0.62f, 0.46f, 0.38f), name: "TV");
        // Centred on the front face of the box, so it stands out by 1 cm; the eyes at z 0.205 lie
        // directly on it.
        kit.Part(rig.Head, PrimitiveType.Cube, accent, new Vector3(0f, 0.25f, 0.19f), new Vector3(0.5f, 0.34f, 0.02f), name: "Screen");
        foreach (var side in new[] { -1f, 1f })
            kit.Part(rig.Head, PrimitiveType.Cylinder, Dark, new Vector3(side * 0.1f, 0.6f, 0f), new Vector3(0.025f, 0.32f, 0.025f), new Vector3(0f, 0f, -side * 28f), name: "Antenna");
        // The top of the box, 0.25 + 0.23; the antennas rise above it and are not counted.
        rig.HeadTop = 0.48f;
        rig.EyesOpen = new SceneObject("EyesOpen", rig.Head);
        rig.EyesClosed = new SceneObject("EyesClosed", rig.Head);
        foreach (var side in new[] { -1f, 1f })
        {
            kit.Part(rig.EyesOpen.Transform, PrimitiveType.Cube, Dark, new Vector3(side * 0.11f, 0.3f, 0.205f), new Vector3(0.08f, 0.1f, 0.01f), name: "Pixel");
            kit.Part(rig.EyesClosed.Transform, PrimitiveType.Cube, Dark, new Vector3(side * 0.11f, 0.28f, 0.205f), new Vector3(0.1f, 0.025f, 0.01f), name: "Line");
        }
        return rig;
    }

    private static Rig Venom(ModelKit kit, Transform mesh, Color body, Color accent)
    {
        var shape = new HumanoidShape
        {
            Skin = body, Torso = body, Legs = body, Arms = body, Head = body,
            LegLength = 0.72f, LegWidth = 0.2f, HipWidth = 0.28f, TorsoSize = new Vector3(0.62f, 0.72f, 0.36f),
            ArmLength = 0.66f, ArmWidth = 0.19f, HeadSize = 0.5f, CustomEyes = true,
        };
        var rig = Humanoid(kit, mesh, shape, scale: 1.25f);
        var h = rig.HeadTop;
        rig.EyesOpen = new SceneObject("EyesOpen", rig.Head);
        rig.EyesClosed = new SceneObject("EyesClosed", rig.Head);
        foreach (var side in new[] { -1f, 1f })
        {
            // The tilt is multiplied by the side, so the two eyes slant as mirror images; the
            // closed slits do the same at a smaller angle.
            kit.Part(rig.EyesOpen.Transform, PrimitiveType.Sphere, accent, new Vector3(side * 0.12f, h * 0.62f, h * 0.41f), new Vector3(0.15f, 0.24f, 0.08f), new Vector3(0f, 0f, side * 30f), name: "Eye");
            kit.Part(rig.EyesClosed.Transform, PrimitiveType.Cube, accent, new Vector3(side * 0.12f, h * 0.6f, h * 0.45f), new Vector3(0.16f, 0.03f, 0.03f), new Vector3(0f, 0f, side * 20f), name: "Slit");
        }
        kit.Part(rig.Head, PrimitiveType.Cube, accent, new Vector3(0f, h * 0.28f, h * 0.44f), new Vector3(0.32f, 0.08f, 0.06f), name: "Grin");
        kit.Part(rig.Head, PrimitiveType.Cube, Hex("#C1121F"), new Vector3(0f, h * 0.16f, h * 0.45f), new Vector3(0.08f, 0.14f, 0.04f), new Vector3(-20f, 0f, 0f), name: "Tongue");
        // 62 percent of the way up the torso, about 1.12 before scaling.
        var chest = shape.LegLength - 0.05f + shape.TorsoSize.Y * 0.62f;
        // Both bars share one centre and lean 35 degrees in opposite directions, which forms an X
        // on the chest.
        foreach (var side in new[] { -1f, 1f })
            kit.Part(rig.Body, PrimitiveType.Cube, accent, new Vector3(0f, chest, shape.TorsoSize.Z * 0.5f - 0.01f), new Vector3(0.05f, 0.34f, 0.03f), new Vector3(0f, 0f, side * 35f), name: "Emblem");
        return rig;
    }

    /// <summary>
    /// Used for colours the caller leaves out. A name without a row gets white and grey and raises
    /// no error, so a forgotten row shows only in the model's look.
    /// </summary>
    private static (Color Body, Color Accent) DefaultColors(SkinName name) => name switch
    {
        SkinName.StickmanDefault => (Hex("#F2F2F2"), Hex("#3A86FF")),
        SkinName.StickmanViolet => (Hex("#8E44AD"), Hex("#D6B3F0")),
        SkinName.StickmanCoral => (Hex("#FF7F50"), Hex("#FFE0D1")),
        SkinName.StickmanBoxer => (SkinTone, Hex("#D62828")),
        SkinName.StickmanCowboy => (SkinTone, Hex("#8B5A2B")),
        SkinName.StickmanOfficer => (SkinTone, Hex("#1D3557")),
        SkinName.StickmanFireFighter => (SkinTone, Hex("#F77F00")),
        SkinName.StickmanKid => (Hex("#FFD6A5"), Hex("#52B788")),
        SkinName.StickmanWoman => (Hex("#F1C27D"), Hex("#E56B6F")),
        SkinName.MonsterSkibidi => (Hex("#E6E6E6"), Hex("#C9A27E")),
        SkinName.MonsterDoge => (Hex("#E0A458"), Hex("#FFF1D0")),
        SkinName.MonsterHuggyWuggy => (Hex("#2F6FDE"), Hex("#F94144")),
        SkinName.MonsterCameraman => (Hex("#4A4A4A"), Hex("#9AD1F5")),
        SkinName.MonsterSkibidiGold => (Hex("#FFC300"), Hex("#FFF3B0")),
        SkinName.MonsterBlueGuy => (Hex("#2D9CDB"), Hex("#FFFFFF")),
        SkinName.MonsterSquidGame => (Hex("#E63973"), Hex("#1A1A1A")),
        SkinName.MonsterTVMan => (Hex("#3C3C3C"), Hex("#A8E6CF")),
        SkinName.MonsterVenom => (Hex("#151515"), Hex("#F5F5F5")),
        _ => (Color.White, Color.Gray),
    };

    /// <summary>
    /// Scales red, green and blue and keeps alpha, so 0.8 with k 0.75 becomes 0.6. Nothing is
    /// clamped; the callers here pass factors below 1, which darken.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// A code that cannot be parsed gives white without any error, so a mistyped colour shows up
    /// only as a white part.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
