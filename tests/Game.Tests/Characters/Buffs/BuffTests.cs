/*
 * Drives character buffs through a headless loop and checks what each type changes while it runs,
 * what it puts back at its end and which events it raises. BuffKit sets up the world, spawns
 * characters and ties them to one shared Animator whose flags the tests read, while BuffEvents
 * records the static Buff events until it is disposed. A typical test spawns a character, adds a
 * buff and then runs frames, because a buff's time moves only with them. The return to the pool is
 * tested on the level fixture instead, where the mobs controller removes real level characters.
 */
using System.Numerics;
using Particle = Peekaboo.Game.Vfx.Particle;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Buffs;
using Peekaboo.Game.Characters.Movement;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Vfx;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;
using Platform.Services;

namespace Peekaboo.Game.Tests.Characters.Buffs;

/// <summary>
/// Times here rest on a 10 s buff counted in frames of 0.02 s: running 10.1 s goes five frames past
/// the end, which leaves room for rounding in the summed steps.
/// </summary>
public class BuffTests
{
    [Fact]
    public void Speed_buff_boosts_the_player_with_a_fire_trail_and_takes_both_back_when_it_ends()
    {
        using var k = new BuffKit(withEffects: true);
        var player = k.Spawn(Role.Hider, player: true);
        var movement = (CharacterMovementController)CharacterParts.Movement(player)!;
        var vfx = player.Transform.Find("VFXContainer")!;

        player.AddBuff(BuffType.SpeedUp);
        Assert.True(player.IsBuffActive(BuffType.SpeedUp));
        Assert.Equal(CharacterMovementController.BASE_VELOCITY * 1.5f, movement.Velocity, 3);
        var trail = vfx.SceneObject.GetComponentInChildren<Particle>(true);
        Assert.NotNull(trail);
        Assert.True(trail!.SceneObject.ActiveSelf);
        // One trail has left the pool for the player; the full count at the end of the test shows
        // that the same number came back.
        Assert.Equal(WorldEffects.FIRE_TRAIL_POOL_SIZE - 1, k.Pooler!.CountInPool(ObjectsPool.VFXFireTrail));

        k.Host.RunSeconds(CharacterBuffsController.BUFF_DURATION_DEFAULT + 0.1f);
        Assert.False(player.IsBuffActive(BuffType.SpeedUp));
        Assert.Equal(CharacterMovementController.BASE_VELOCITY, movement.Velocity, 3);
        // The search includes inactive objects, so null means the trail was taken off the
        // character and not merely hidden.
        Assert.Null(vfx.SceneObject.GetComponentInChildren<Particle>(true));
        Assert.Equal(WorldEffects.FIRE_TRAIL_POOL_SIZE, k.Pooler.CountInPool(ObjectsPool.VFXFireTrail));
    }

    [Theory]
    [InlineData(Role.Hider, GameLayerTable.INCORPOREAL_HIDER, GameLayerTable.HIDER)]
    [InlineData(Role.Seeker, GameLayerTable.INCORPOREAL_SEEKER, GameLayerTable.SEEKER)]
    public void Incorporeal_buff_moves_the_whole_character_to_its_roles_incorporeal_layer_and_back(Role role, int during, int after)
    {
        using var k = new BuffKit();
        var player = k.Spawn(role, player: true);
        var buffs = k.BuffsOf(player);
        // The cage sits two levels below the root, so it shows whether the layer change reaches
        // nested children.
        var cage = player.Transform.Find("FreeTrigger")!.Find("Cage")!.SceneObject;

        buffs.AddBuff(BuffType.Incorporeal);
        Assert.Equal(during, player.SceneObject.Layer);
        Assert.Equal(during, cage.Layer);
        Assert.True(k.Animator.GetBool(BuffIncorporeal.IS_INCORPOREAL_TAG));
        // The layer table lets it through walls.
        Assert.False(PhysicsLayers.GetCollision(during, GameLayerTable.WALL));

        k.Host.RunSeconds(10.1f);
        Assert.Equal(after, player.SceneObject.Layer);
        Assert.Equal(after, cage.Layer);
        Assert.False(k.Animator.GetBool(BuffIncorporeal.IS_INCORPOREAL_TAG));
        // The ending flag came on during the last three seconds, so it needs clearing as well as
        // the main one.
        Assert.False(k.Animator.GetBool(BuffIncorporeal.IS_INCORPOREAL_ENDING_TAG));
    }

    [Fact]
    public void Incorporeal_buff_restores_the_layer_of_the_role_it_began_with()
    {
        using var k = new BuffKit();
        var player = k.Spawn(Role.Hider, player: true);
        k.BuffsOf(player).AddBuff(BuffType.Incorporeal);
        // The role changes while the buff runs, yet the Hider layer comes back: the layer to
        // restore belongs to the role at the start and is not looked up from the role at the end.
        player.SetRole(Role.Seeker);
        k.Host.RunSeconds(10.1f);
        Assert.Equal(Parameters.LAYER_HIDER, player.SceneObject.Layer);
    }

    [Fact]
    public void Invisible_hider_can_be_neither_captured_nor_freed_until_the_buff_ends()
    {
        using var k = new BuffKit();
        var player = k.Spawn(Role.Hider, player: true);
        var free = k.Spawn(Role.Hider, player: false);
        var buffs = k.BuffsOf(player);

        buffs.AddBuff(BuffType.Invisibility);
        Assert.True(k.Animator.GetBool(BuffInvisible.IS_INVISIBLE_TAG));
        // The refusal is silent: the call returns normally and the state stays Free.
        player.SetCaptured(CapturedState.Captured);
        Assert.Equal(CapturedState.Free, player.CapturedState);

        k.Host.RunSeconds(10.1f);
        Assert.False(k.Animator.GetBool(BuffInvisible.IS_INVISIBLE_TAG));
        Assert.False(k.Animator.GetBool(BuffInvisible.IS_INVISIBLE_ENDING_TAG));
        // The same call now goes through, which ties the earlier refusal to the buff and not to
        // the character.
        player.SetCaptured(CapturedState.Captured);
        Assert.Equal(CapturedState.Captured, player.CapturedState);

        // Caught first, then invisible: nobody can free it while the buff runs.
        buffs.AddBuff(BuffType.Invisibility);
        player.SetCaptured(CapturedState.Free);
        Assert.Equal(CapturedState.Captured, player.CapturedState);
        Assert.Equal(CapturedState.Free, free.CapturedState);
    }

    [Fact]
    public void XRay_buff_announces_the_seekers_position_and_its_end_with_the_xray_flag()
    {
        using var k = new BuffKit();
        var seeker = k.Spawn(Role.Seeker, player: true, position: new Vector3(3f, 0f, -2f));
        var calls = new List<string>();
        void On(string tag, Vector3 origin) => calls.Add($"on {tag} {origin}");
        void Off(string tag) => calls.Add($"off {tag}");
        // The events are static, so the handlers come off in the finally block even when the run
        // throws; one left behind would go on recording the buffs of later tests.
        BuffXRay.XRayActivated += On;
        BuffXRay.XRayDeactivated += Off;
        try
        {
            k.BuffsOf(seeker).AddBuff(BuffType.XRay);
            k.Host.RunSeconds(10.1f);
        }
        finally
        {
            BuffXRay.XRayActivated -= On;
            BuffXRay.XRayDeactivated -= Off;
        }
        // Comparing the whole list also rules out repeats: one start with the Seeker's position,
        // one end, both carrying the main flag's name and not the ending one's.
        Assert.Equal([$"on IsXRay {new Vector3(3f, 0f, -2f)}", "off IsXRay"], calls);
        Assert.False(k.Animator.GetBool(BuffXRay.IS_XRAY_ENDING_TAG));
    }

    [Theory]
    [InlineData(Role.Hider, BuffType.XRay)]
    [InlineData(Role.Seeker, BuffType.Invisibility)]
    public void A_buff_the_role_cannot_use_gives_nothing(Role role, BuffType type)
    {
        using var k = new BuffKit();
        var player = k.Spawn(role, player: true);
        // Subscribed after the spawn, so that only the AddBuff call below could write a line.
        using var events = new BuffEvents();
        k.BuffsOf(player).AddBuff(type);
        Assert.Empty(k.BuffsOf(player).ActiveBuffs);
        Assert.Empty(events.Lines);
    }

    [Fact]
    public void A_value_outside_the_buff_types_is_an_argument_error_naming_type()
    {
        using var k = new BuffKit();
        var player = k.Spawn(Role.Hider, player: true);
        // Unlike a buff the role cannot use, which is dropped without a word, an undefined value
        // throws.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => k.BuffsOf(player).AddBuff((BuffType)9));
        Assert.Equal("type", e.ParamName);
    }

    [Fact]
    public void The_hud_hears_the_start_the_time_left_every_frame_and_one_end()
    {
        using var k = new BuffKit();
        var player = k.Spawn(Role.Hider, player: true);
        using var events = new BuffEvents();
        k.BuffsOf(player).AddBuff(BuffType.Incorporeal);
        // NaN stands for "not seen yet", as no real remaining time equals it.
        var endingAt = float.NaN;
        // The cap of 600 frames is 12 s, beyond the buff's 10 s, so a buff that never ended would
        // fail the asserts below instead of hanging the test.
        for (var frame = 0; frame < 600 && player.IsBuffActive(BuffType.Incorporeal); frame++)
        {
            k.Host.Step();
            // The step has already raised this frame's update, so the last entry is the time left
            // in the very frame that turned the flag on.
            if (float.IsNaN(endingAt) && k.Animator.GetBool(BuffIncorporeal.IS_INCORPOREAL_ENDING_TAG)) endingAt = events.Remaining[^1];
        }

        Assert.Equal("added Incorporeal", events.Lines[0]);
        Assert.Equal("removed Incorporeal", events.Lines[^1]);
        Assert.Equal(1, events.Lines.Count(l => l.StartsWith("removed")));
        // Each event names who carries the buff, so a HUD can tell its player's buffs from the other player's.
        Assert.All(events.Owners, o => Assert.Same(player, o));
        // One update per frame, counting down by the frame step.
        Assert.Equal(events.Lines.Count - 2, events.Remaining.Count);
        for (var i = 1; i < events.Remaining.Count; i++) Assert.Equal(BuffKit.DT, events.Remaining[i - 1] - events.Remaining[i], 3);
        // The first update comes after a tick, so it reads 9.98 and not 10.
        Assert.Equal(10f - BuffKit.DT, events.Remaining[0], 3);
        // The last update is at zero or less than a frame below it: the frame that uses up the
        // time still reports it before the removal.
        Assert.InRange(events.Remaining[^1], -BuffKit.DT, 0f);
        // The ending flag turns on in the first frame with 3 seconds or less left.
        Assert.InRange(endingAt, 3f - BuffKit.DT, 3f);
    }

    [Theory]
    [InlineData(BuffType.XRay, Role.Seeker, BuffXRay.IS_XRAY_ENDING_TAG)]
    [InlineData(BuffType.Invisibility, Role.Hider, BuffInvisible.IS_INVISIBLE_ENDING_TAG)]
    [InlineData(BuffType.Incorporeal, Role.Hider, BuffIncorporeal.IS_INCORPOREAL_ENDING_TAG)]
    public void Ending_flags_come_on_in_the_last_three_seconds(BuffType type, Role role, string endingTag)
    {
        using var k = new BuffKit();
        var player = k.Spawn(role, player: true);
        k.BuffsOf(player).AddBuff(type);
        // 6.9 s leave 3.1 s, so the flag is still off; 0.2 s more leave 2.9 s and it must be on.
        k.Host.RunSeconds(6.9f);
        Assert.False(k.Animator.GetBool(endingTag));
        k.Host.RunSeconds(0.2f);
        Assert.True(k.Animator.GetBool(endingTag));
    }

    [Fact]
    public void A_buff_that_ends_mid_list_lets_the_next_one_wait_for_the_next_frame()
    {
        using var k = new BuffKit();
        var player = k.Spawn(Role.Hider, player: true);
        var buffs = k.BuffsOf(player);
        // The order of adding is the order of ActiveBuffs, and the test depends on it: the buff
        // that ends must stand directly before the one expected to lose a tick.
        buffs.AddBuff(BuffType.Incorporeal);
        buffs.AddBuff(BuffType.Invisibility);
        buffs.AddBuff(BuffType.SpeedUp);
        var shortOne = buffs.GetBuff<BuffIncorporeal>()!;
        var next = buffs.GetBuff<BuffInvisible>()!;
        var last = buffs.GetBuff<BuffSpeed>()!;
        // Cut to three frames, 0.06 s, while the other two keep their full length.
        shortOne.duration = 3 * BuffKit.DT;

        k.Host.Run(2);
        Assert.Equal(2 * BuffKit.DT, next.TimeElapsed, 4);
        k.Host.Step();
        // The short buff ended on this frame's tick; the one after it skipped this frame, the last did not.
        Assert.False(shortOne.isActive);
        Assert.Equal(new Buff[] { next, last }, buffs.ActiveBuffs);
        Assert.Equal(2 * BuffKit.DT, next.TimeElapsed, 4);
        Assert.Equal(3 * BuffKit.DT, last.TimeElapsed, 4);
        k.Host.Step();
        // The skipped tick is not made up: this buff reaches 0.06 s one frame after the last one
        // did, and so ends a frame later than its duration alone would give.
        Assert.Equal(3 * BuffKit.DT, next.TimeElapsed, 4);
    }

    [Fact]
    public void A_second_buff_of_a_running_type_is_refused_and_the_running_one_keeps_its_time()
    {
        using var k = new BuffKit();
        var player = k.Spawn(Role.Hider, player: true);
        var buffs = k.BuffsOf(player);
        var movement = (CharacterMovementController)CharacterParts.Movement(player)!;
        buffs.AddBuff(BuffType.SpeedUp);
        k.Host.RunSeconds(4f);
        // Created only now, so the first buff's start and its four seconds of updates are not in
        // Lines, and an empty list means the refused buff raised nothing.
        using var events = new BuffEvents();

        buffs.AddBuff(BuffType.SpeedUp);
        Assert.Single(buffs.ActiveBuffs);
        Assert.Empty(events.Lines);
        // 4 + 6.1 = 10.1 s on the first buff's clock. Had the second call restarted it, 3.9 s
        // would be left and the buff would still be active.
        k.Host.RunSeconds(6.1f);
        // It ends on the first buff's clock, with the speed back to normal.
        Assert.False(buffs.IsBuffActive(BuffType.SpeedUp));
        Assert.Equal(CharacterMovementController.BASE_VELOCITY, movement.Velocity, 3);

        // The refusal lasts only as long as the running buff; afterwards the type can be added
        // again.
        buffs.AddBuff(BuffType.SpeedUp);
        Assert.True(buffs.IsBuffActive(BuffType.SpeedUp));
    }

    [Fact]
    public void Bots_never_tick_their_buffs()
    {
        using var k = new BuffKit();
        var bot = k.Spawn(Role.Hider, player: false);
        bot.AddBuff(BuffType.Incorporeal);
        // Longer than the 10 s a player's buff lasts. Time alone does not end a buff on a bot, so
        // whoever gives it one has to end it some other way.
        k.Host.RunSeconds(11f);
        Assert.True(bot.IsBuffActive(BuffType.Incorporeal));
    }

    [Fact]
    public void A_skin_change_moves_the_running_buffs_to_the_new_animator_which_gets_only_the_ending_flag_again()
    {
        using var k = new BuffKit();
        var player = k.Spawn(Role.Hider, player: true);
        var buffs = k.BuffsOf(player);
        buffs.AddBuff(BuffType.Incorporeal);
        buffs.AddBuff(BuffType.Invisibility);
        var old = k.Animator;
        var fresh = BuffKit.NewAnimator();

        // The swap does not replay the main flags on the new animator; it only sends later changes
        // there.
        buffs.SetAnimator(fresh);
        // 8 s leave 2 s, well inside the ending window, so the ending flags are set after the
        // swap.
        k.Host.RunSeconds(8f);
        Assert.False(fresh.GetBool(BuffIncorporeal.IS_INCORPOREAL_TAG));
        Assert.False(fresh.GetBool(BuffInvisible.IS_INVISIBLE_TAG));
        Assert.True(fresh.GetBool(BuffIncorporeal.IS_INCORPOREAL_ENDING_TAG));
        Assert.True(fresh.GetBool(BuffInvisible.IS_INVISIBLE_ENDING_TAG));
        // The old animator hears nothing more from the buffs once it has been replaced.
        Assert.False(old.GetBool(BuffIncorporeal.IS_INCORPOREAL_ENDING_TAG));
    }

    [Fact]
    public void Becoming_player_or_bot_mid_speed_buff_moves_the_boost_to_the_new_movement()
    {
        using var k = new BuffKit();
        var player = k.Spawn(Role.Hider, player: true);
        player.AddBuff(BuffType.SpeedUp);
        player.SetIsPlayer(true);
        // Fetched after SetIsPlayer, because that call may put a new movement controller in place
        // and the boost has to be read from the current one.
        var movement = (CharacterMovementController)CharacterParts.Movement(player)!;
        // Exactly one boost: applied twice, it would read 2.25 times the base.
        Assert.Equal(CharacterMovementController.BASE_VELOCITY * 1.5f, movement.Velocity, 3);
        k.Host.RunSeconds(10.1f);
        Assert.Equal(CharacterMovementController.BASE_VELOCITY, movement.Velocity, 3);
    }

    [Fact]
    public void Returning_to_the_pool_ends_every_buff_restoring_speed_layer_and_fire_trail()
    {
        using var f = new Levels.LevelFixture();
        f.ChooseRole(Role.Hider);
        var player = f.Player;
        // Taken before the removal, so the asserts look at the very objects that went back to the
        // pool.
        var movement = (CharacterMovementController)CharacterParts.Movement(player)!;
        player.AddBuff(BuffType.SpeedUp);
        player.AddBuff(BuffType.Incorporeal);
        player.AddBuff(BuffType.Invisibility);
        // Created after the three buffs were added, so that it records only what the removal
        // raises.
        using var events = new BuffEvents();

        f.Mobs.RemoveCharacters();
        Assert.False(player.IsBuffActive(BuffType.SpeedUp));
        Assert.False(player.IsBuffActive(BuffType.Incorporeal));
        Assert.False(player.IsBuffActive(BuffType.Invisibility));
        Assert.Empty(((CharacterBuffsController)CharacterParts.Buffs(player)!).ActiveBuffs);
        // The buffs end in the order they were added, each with a single removal and no last time
        // update.
        Assert.Equal(["removed SpeedUp", "removed Incorporeal", "removed Invisibility"], events.Lines);
        Assert.Equal(CharacterMovementController.BASE_VELOCITY, movement.Velocity, 3);
        Assert.Equal(Parameters.LAYER_HIDER, player.SceneObject.Layer);
        // Capture works again, so the block set by invisibility went away with the buff and will
        // not follow the character out of the pool.
        player.SetCaptured(CapturedState.Captured);
        Assert.Equal(CapturedState.Captured, player.CapturedState);
    }
}

/// <summary>Records the three buff events the HUD listens to.</summary>
internal sealed class BuffEvents : IDisposable
{
    /// <summary>
    /// All three kinds of event in the order they came: "added", "left" and "removed", each with
    /// the buff type.
    /// </summary>
    public readonly List<string> Lines = new();
    /// <summary>
    /// The time left from each update, in seconds; starts and ends add nothing here.
    /// </summary>
    public readonly List<float> Remaining = new();

    /// <summary>
    /// Listens to static events, so it hears the buffs of all characters, but only from its
    /// creation on. It has to be disposed, or it goes on recording during later tests.
    /// </summary>
    public BuffEvents()
    {
        Buff.BuffAdded += Added;
        Buff.BuffRemoved += Removed;
        Buff.DurationUpdated += Updated;
    }

    /// <summary>Who carried each buff event, in order.</summary>
    public readonly List<Character?> Owners = new();

    private void Added(Character? owner, BuffType t) => Note(owner, $"added {t}");
    private void Removed(Character? owner, BuffType t) => Note(owner, $"removed {t}");

    private void Note(Character? owner, string line)
    {
        Owners.Add(owner);
        Lines.Add(line);
    }

    /// <summary>
    /// The owner is not kept here: Owners gets its entries from starts and ends, through Note.
    /// </summary>
    private void Updated(Character? owner, BuffType t, float left)
    {
        Lines.Add($"left {t}");
        Remaining.Add(left);
    }

    public void Dispose()
    {
        Buff.BuffAdded -= Added;
        Buff.BuffRemoved -= Removed;
        Buff.DurationUpdated -= Updated;
    }
}

/// <summary>
/// A headless loop with the layer table, characters made from the real template, and one shared animator
/// standing in for the skin's; optionally the world effects with their pools for the fire trail.
/// </summary>
internal sealed class BuffKit : IDisposable
{
    /// <summary>
    /// Seconds per frame, 50 frames to the second. Tests express short times and tolerances as
    /// multiples of it.
    /// </summary>
    public const float DT = 0.02f;
    private readonly LogCapture _logs;
    private SceneObject? _container;

    /// <summary>
    /// The game state and the layer table are static, so both are set afresh before any character
    /// exists. Without effects Pooler stays null, and a test that reads it must ask for them.
    /// </summary>
    public BuffKit(bool withEffects = false)
    {
        Host = new HeadlessHost(delta: DT);
        _logs = Log.Capture();
        Log.ConsoleEnabled = false;
        GameStateManager.ResetState();
        GameLayerTable.ApplyToPhysics();
        Animator = NewAnimator();
        if (!withEffects) return;
        var poolerObject = new SceneObject("ObjectPooler");
        Pooler = poolerObject.AddComponent<ObjectPooler>();
        // The pools have to be listed before Init, and the particles controller is given the
        // pooler only once it is ready.
        Pooler.ObjectsToPool.AddRange(WorldEffects.Pools(poolerObject.Transform));
        Pooler.Init();
        var effects = new SceneObject("Particles").AddComponent<ParticlesController>();
        effects.SetObjectPooler(Pooler);
    }

    public HeadlessHost Host { get; }
    public Animator Animator { get; }
    public ObjectPooler? Pooler { get; }
    public LogCapture Logs => _logs;

    /// <summary>
    /// Declares the six flags that buffs set, all starting false. SpeedUp has none; its visible
    /// sign is the fire trail.
    /// </summary>
    public static Animator NewAnimator()
    {
        var animator = new SceneObject("Skin").AddComponent<Animator>();
        foreach (var name in new[] { BuffIncorporeal.IS_INCORPOREAL_TAG, BuffIncorporeal.IS_INCORPOREAL_ENDING_TAG, BuffXRay.IS_XRAY_TAG,
                     BuffXRay.IS_XRAY_ENDING_TAG, BuffInvisible.IS_INVISIBLE_TAG, BuffInvisible.IS_INVISIBLE_ENDING_TAG })
            animator.AddParameter(AnimatorParameter.Bool(name));
        return animator;
    }

    /// <summary>A character as the pooler and the mobs controller leave it: set up while hidden, placed, player or bot, with a role, shown.</summary>
    public Character Spawn(Role role, bool player, Vector3? position = null)
    {
        // Made on the first spawn and then shared by all characters of this kit.
        _container ??= new SceneObject("Characters");
        var root = CharacterTemplate.Create().Instantiate(_container.Transform);
        // Placed while hidden, as from the pool: a shown bot's body is driven to a new place, shoving whoever is in the way.
        root.SetActive(false);
        var character = root.GetComponent<Character>()!;
        character.Init();
        character.OnSpawnedFromPool();
        character.SetIsPlayer(player);
        character.SetPosition(position ?? Vector3.Zero, null);
        character.SetRole(role);
        character.SetActive(true);
        // Characters of one kit share this animator, so its flags cannot tell which of them
        // carries a buff; a test that buffs two at once could not keep them apart.
        BuffsOf(character).SetAnimator(Animator);
        return character;
    }

    /// <summary>
    /// Casts to the concrete controller, which gives tests SetAnimator, GetBuff and ActiveBuffs.
    /// </summary>
    public CharacterBuffsController BuffsOf(Character c) => (CharacterBuffsController)CharacterParts.Buffs(c)!;

    public void Dispose()
    {
        Host.Loop.Quit();
        _logs.Dispose();
        // The override is static, so it is cleared here to keep a test's setting from reaching the
        // next one.
        Reachability.Override = null;
    }
}
