/*
 * Checks what a character shows and sounds like: worn skins, animator flags, footprints, model
 * fades and sound holders. PresentationFixture builds a headless host, the pools, a floor and one
 * player character; a test spawns a skin from the pool, puts it on with SetSkin and then sets
 * flags or steps the host. Skins and effects are shared through the pooler, so many checks count
 * what rests in a pool before and after. Animator changes reach the model only when frames run,
 * which is why flags are followed by a short run. The level test uses LevelFixture, and a few
 * tests start a bare GameLoop instead.
 */
using System.Numerics;
using PParticle = Peekaboo.Game.Vfx.Particle;
using Peekaboo.Game.Audio;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Presentation;
using Peekaboo.Game.Content.Models;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Tests.Levels;
using Peekaboo.Game.Vfx;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Tests.Characters.Presentation;

/// <summary>One character from the real template with the skin and effect pools and the sound manager, headless.</summary>
internal sealed class PresentationFixture : IDisposable
{
    /// <summary>
    /// Length of a simulated frame in seconds; 50 frames make one second, so the 30 frames of the
    /// blinking test cover 0.6 seconds.
    /// </summary>
    public const float DT = 0.02f;

    /// <summary>
    /// The order matters: pools are listed before Pooler.Init, and the character is given the
    /// pooler through Setup after its own Init. Without that Setup call SetSkin refuses a skin, as
    /// a test below shows.
    /// </summary>
    public PresentationFixture()
    {
        Host = new HeadlessHost(delta: DT);
        Logs = Log.Capture();
        Log.ConsoleEnabled = false;
        GameRandom.SetSeed(3);
        // Nobody moves before a level plays, whatever an earlier test left behind.
        GameStateManager.ResetState();
        var root = new SceneObject("Pools");
        Effects = new SceneObject("Effects", root.Transform).Transform;
        Skins = new SceneObject("Skins", root.Transform).Transform;
        using (BuildScope.Open())
        {
            SoundManagerInitializer.Ensure();
            Pooler = root.AddComponent<ObjectPooler>();
            foreach (var pool in WorldEffects.Pools(Effects)) Pooler.ObjectsToPool.Add(pool);
            // Two copies of each skin are pooled. Tests rely on this number: with one copy worn,
            // one is left, and a count of 2 means that the worn one has come back.
            foreach (var name in new[] { SkinName.StickmanDefault, SkinName.StickmanBoxer, SkinName.MonsterSkibidi })
                Pooler.ObjectsToPool.Add(new PoolableObject(SkinModels.PoolKey(name), SkinModels.Create(name), Skins, 2));
            Particles = new SceneObject("ParticlesController").AddComponent<ParticlesController>();
            Particles._objectPooler = Pooler;
        }
        Pooler.Init();
        var floor = new SceneObject("Floor");
        // The box is one metre high and centred at -0.5, so its top lies at height 0, where the
        // character stands.
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Character = CharacterTemplate.Create().Instantiate().GetComponent<Character>()!;
        Character.Init();
        Character.Setup(null, null, Pooler);
        // Makes this the player, which decides the kind of animator driver: a missing animator is
        // then only noted in the log, where a bot's driver reports an error.
        Character.SetIsPlayer(true);
    }

    public HeadlessHost Host { get; }
    public LogCapture Logs { get; }
    public ObjectPooler Pooler { get; }
    public ParticlesController Particles { get; }
    public Transform Effects { get; }
    public Transform Skins { get; }
    public Character Character { get; }

    /// <summary>
    /// Takes a copy out of the pool without putting it on anyone; the key must belong to one of the
    /// three skins pooled in the constructor.
    /// </summary>
    public SkinBase Spawn(SkinName name) => (SkinBase)Pooler.SpawnFromPool(SkinModels.PoolKey(name), Vector3.Zero, null)!;

    /// <summary>
    /// Looks under the Effects container and through the whole active scene, since a print in use
    /// may hang elsewhere. The container is itself part of the scene, so the same print can be
    /// found twice and Distinct drops the repeat. Inactive prints, which are resting or finished,
    /// are left out.
    /// </summary>
    public List<PParticle> Prints(ObjectsPool key) =>
        Effects.SceneObject.GetComponentsInChildren<PParticle>(true)
            .Concat(SceneManager.ActiveScene!.RootObjects.SelectMany(o => o.GetComponentsInChildren<PParticle>(true)))
            .Distinct().Where(p => p.pooledKey == key && p.SceneObject.ActiveSelf).ToList();

    /// <summary>
    /// Ends only the log capture; the pools and the character are left to the next test's new host.
    /// </summary>
    public void Dispose() => Logs.Dispose();
}

internal sealed class FixedMovement : ICharacterMovement
{
    public Vector3 MovementDirection { get; set; }
    public void Move(Vector2 direction) { }
    public void StopMove() { }
    public void SetSpeedMultiplier(float value) { }
    public void ResetSpeedMultiplier() { }
}

public class PresentationTests
{
    [Fact]
    public void A_worn_skin_puts_its_mesh_on_the_character_and_taking_it_off_resets_every_flag()
    {
        using var f = new PresentationFixture();
        var c = f.Character;
        // The layer is set before the skin goes on, so the check below proves that the mesh takes
        // over the layer its wearer already has.
        c.SetLayer(Parameters.LAYER_HIDER);
        var skin = f.Spawn(SkinName.StickmanDefault);
        c.SetSkin(skin);

        Assert.Same(c._skinContainer.Transform, skin.Mesh.Parent);
        Assert.True(skin.Mesh.SceneObject.ActiveInHierarchy);
        Assert.Equal(Parameters.LAYER_HIDER, skin.Mesh.SceneObject.GetComponentInChildren<MeshRenderer>()!.SceneObject.Layer);
        Assert.Same(c, skin.Character);
        Assert.Same(skin.Animator, c.CurrentAnimator);

        c.AnimateSad(true);
        c.AnimateCloseEyes(true);
        c.AnimateXray(true, SkinModelAnimator.IS_XRAY_TAG);
        var animator = skin.Animator!;
        Assert.True(animator.GetBool(AnimatorController.IS_SAD_TAG));

        // Counted while the skin is worn, so taking it off must raise the number by exactly one.
        // The three flags set above must be cleared before the copy rests, or its next wearer
        // would start sad, with shut eyes or in x-ray.
        var resting = f.Pooler.CountInPool(skin.pooledKey);
        c.RemoveSkin();
        Assert.All(SkinModelAnimator.ParameterNames, p => Assert.False(animator.GetBool(p)));
        Assert.Equal(resting + 1, f.Pooler.CountInPool(skin.pooledKey));
        Assert.Same(skin.Transform, skin.Mesh.Parent);
        Assert.False(skin.Mesh.SceneObject.ActiveInHierarchy);
        Assert.Null(skin.Character);
        Assert.Null(c.CurrentAnimator);

        // The player's driver only notes the missing animator.
        c.AnimateSad(true);
        // The log names the operation AnimateCaptured although the method called is AnimateSad; a
        // search of the logs has to use that name.
        Assert.True(f.Logs.Contains($"[CharacterAnimatorController][AnimateCaptured] Animator is null at {c.SceneObject.Name}"));
        Assert.Empty(f.Logs.Errors);
    }

    [Fact]
    public void A_new_skin_replaces_the_old_one_which_goes_back_to_its_own_pool()
    {
        using var f = new PresentationFixture();
        var first = f.Spawn(SkinName.StickmanDefault);
        f.Character.SetSkin(first);
        var second = f.Spawn(SkinName.MonsterSkibidi);
        f.Character.SetSkin(second);
        // Both stickman copies rest again, so the replaced skin went to the pool of its own key
        // and not to that of the new skin.
        Assert.Equal(2, f.Pooler.CountInPool(ObjectsPool.SkinStickmanDefault));
        Assert.Same(f.Character._skinContainer.Transform, second.Mesh.Parent);
        Assert.Same(second.Animator, f.Character.CurrentAnimator);
        Assert.Single(f.Character._skinContainer.Transform.Children, t => t.SceneObject.ActiveSelf && t.SceneObject.Name == "Mesh");

        var resting = f.Pooler.CountInPool(ObjectsPool.SkinMonsterSkibidi);
        // Putting on the skin already worn must not send it back to the pool, or another character
        // could be handed a copy that is still in use.
        f.Character.SetSkin(second);
        Assert.Equal(resting, f.Pooler.CountInPool(ObjectsPool.SkinMonsterSkibidi));
        Assert.Same(second, f.Character.SkinController.Skin);
    }

    [Fact]
    public void Without_a_pooler_a_skin_is_refused_with_a_log_line()
    {
        // A bare loop replaces the fixture, and Setup is left out on purpose: the character is
        // initialised but has no pooler. The refused skin must not keep a link to the character.
        new GameLoop();
        using var logs = Log.Capture();
        Log.ConsoleEnabled = false;
        var c = CharacterTemplate.Create().Instantiate().GetComponent<Character>()!;
        c.Init();
        var skin = SkinModels.Create(SkinName.StickmanKid).Instantiate().GetComponent<SkinBase>()!;
        c.SetSkin(skin);
        Assert.True(logs.Contains("[CharacterSkinController][SetSkin] Object pooler is null"));
        Assert.Null(skin.Character);
    }

    [Fact]
    public void A_captured_player_is_not_shown_walking_and_a_bot_walks_by_its_own_movement()
    {
        using var f = new PresentationFixture();
        var c = f.Character;
        var capture = new TestCapture();
        var movement = new FixedMovement();
        c.UseControllers(capture: capture, movement: movement);
        // The skin is spawned but not worn; only its animator is needed, and both drivers are
        // built on it directly so they can be compared on one set of flags.
        var animator = f.Spawn(SkinName.StickmanDefault).Animator!;
        var player = new CharacterAnimatorController(c, animator);

        player.AnimateMovement(new Vector2(0f, 1f));
        Assert.True(animator.GetBool(AnimatorController.IS_MOVING_TAG));
        // The same push that started the walk now has to stop it, because the player's driver
        // looks at the capture state before the direction.
        capture.State = CapturedState.Captured;
        player.AnimateMovement(new Vector2(0f, 1f));
        Assert.False(animator.GetBool(AnimatorController.IS_MOVING_TAG));

        var bot = new CharacterBotAnimatorController(c, animator);
        // A bot's driver ignores the direction passed in. A push with a zero MovementDirection
        // shows no walk, and a zero push with a MovementDirection along X does.
        bot.AnimateMovement(new Vector2(0f, 1f));
        Assert.False(animator.GetBool(AnimatorController.IS_MOVING_TAG));
        movement.MovementDirection = Vector3.UnitX;
        bot.AnimateMovement(Vector2.Zero);
        Assert.True(animator.GetBool(AnimatorController.IS_MOVING_TAG));

        bot.AnimateSad(true);
        bot.AnimateDance(true);
        bot.AnimateCloseEyes(true);
        // Stopping clears walking, sadness and dancing but leaves the eyes closed, so that flag
        // has to be lowered separately.
        bot.StopAllAnimations();
        Assert.False(animator.GetBool(AnimatorController.IS_MOVING_TAG));
        Assert.False(animator.GetBool(AnimatorController.IS_SAD_TAG));
        Assert.False(animator.GetBool(AnimatorController.IS_DANCING_TAG));
        Assert.True(animator.GetBool(AnimatorController.IS_CLOSE_EYES_TAG));
    }

    [Theory]
    [InlineData("AnimateMovement")]
    [InlineData("AnimateCaptured")]
    [InlineData("AnimateDance")]
    [InlineData("AnimateCloseEyes")]
    [InlineData("AnimateXray")]
    public void A_bot_without_an_animator_reports_an_error_and_the_stops_stay_silent(string operation)
    {
        using var f = new PresentationFixture();
        var c = f.Character;
        var bot = new CharacterBotAnimatorController(c, null);
        // The stop calls may come when no skin is worn, so they must leave the log empty. This
        // also ensures that the single error found below comes from the chosen call.
        bot.StopAnimateMovement();
        bot.StopAllAnimations();
        Assert.Empty(f.Logs.Entries);
        // The names are those written in the log, not always those of the methods: AnimateCaptured
        // is what AnimateSad reports. A name not listed falls through to the x-ray call.
        Action call = operation switch
        {
            "AnimateMovement" => () => bot.AnimateMovement(Vector2.One),
            "AnimateCaptured" => () => bot.AnimateSad(true),
            "AnimateDance" => () => bot.AnimateDance(true),
            "AnimateCloseEyes" => () => bot.AnimateCloseEyes(true),
            _ => () => bot.AnimateXray(true, SkinModelAnimator.IS_XRAY_TAG),
        };
        call();
        var error = Assert.Single(f.Logs.Errors);
        Assert.Equal($"[CharacterBotAnimatorController][{operation}] Animator is null at {c.SceneObject.Name}", error.Message);
    }

    [Fact]
    public void The_walk_steps_with_alternate_legs_and_nobody_listening_spawns_no_print()
    {
        using var f = new PresentationFixture();
        var skin = f.Spawn(SkinName.StickmanDefault);
        f.Character.SetSkin(skin);
        var legs = new List<int>();
        // Listens to the animator itself and not to the skin's event handler, so the steps can be
        // counted while HasListeners stays false and no print is spawned.
        skin.Animator!.EventRaised += e => { if (e.FunctionName == SkinAnimatorEventsHandler.ON_STEP) legs.Add(e.IntParameter); };
        skin.Animator.SetBool(AnimatorController.IS_MOVING_TAG, true);
        f.Host.RunSeconds(2f);

        Assert.InRange(legs.Count, 5, 9);
        // Compares neighbours only: legs 0, 1, 0, 1 pass, while 0, 1, 1 fails at the third step.
        for (var i = 1; i < legs.Count; i++) Assert.NotEqual(legs[i - 1], legs[i]);
        Assert.False(skin.AnimatorEventsHandler!.HasListeners);
        Assert.Empty(f.Prints(ObjectsPool.VFXFootstepLeft));
        Assert.Empty(f.Prints(ObjectsPool.VFXFootstepRight));
    }

    [Fact]
    public void Footprints_last_three_seconds_after_the_last_stain_and_keep_the_first_colour()
    {
        using var f = new PresentationFixture();
        var skin = f.Spawn(SkinName.StickmanDefault);
        f.Character.SetSkin(skin);
        // Turned by 90 degrees so that the heading shows in the prints' rotation; with a heading
        // of 0 a print that ignored it could go unnoticed.
        f.Character.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        skin.Animator!.SetBool(AnimatorController.IS_MOVING_TAG, true);
        var blue = new Color(0.1f, 0.4f, 1f);
        var red = new Color(1f, 0.1f, 0.1f);

        f.Character.EnableFootprints(blue);
        f.Host.RunSeconds(1f);
        var left = f.Prints(ObjectsPool.VFXFootstepLeft);
        var right = f.Prints(ObjectsPool.VFXFootstepRight);
        Assert.NotEmpty(left);
        Assert.NotEmpty(right);
        Assert.All(left.Concat(right), p => Assert.Equal(blue, p.System!.StartColor));
        Assert.All(left, p => Assert.InRange(p.Transform.Position.Y - f.Character.Position.Y, 0.024f, 0.045f));
        // Laid along the heading: (-90, heading + 180, 0).
        Assert.True(Quaternion.Dot(Rotations.Euler(-90f, 270f, 0f), left[0].Transform.Rotation) is > 0.999f or < -0.999f);

        f.Host.RunSeconds(1.5f);
        // The second stain comes at 2.5 seconds and moves the end from 3 to 5.5. At 5 seconds,
        // after the next run, prints are still being left, and they are still blue because a stain
        // during a running trail renews the time but not the colour.
        f.Character.EnableFootprints(red);
        f.Host.RunSeconds(2.5f);
        Assert.True(f.Character.FootprintController.IsRunning);
        Assert.All(f.Prints(ObjectsPool.VFXFootstepLeft), p => Assert.Equal(blue, p.System!.StartColor));

        // Brings the clock to 5.7 seconds, just past the end at 5.5. The trail stops listening for
        // steps at once; prints already laid fade on their own, which the further two seconds
        // allow for.
        f.Host.RunSeconds(0.7f);
        Assert.False(f.Character.FootprintController.IsRunning);
        Assert.False(skin.AnimatorEventsHandler!.HasListeners);
        f.Host.RunSeconds(2f);
        Assert.Empty(f.Prints(ObjectsPool.VFXFootstepLeft));
        Assert.Empty(f.Prints(ObjectsPool.VFXFootstepRight));
    }

    [Fact]
    public void A_skin_change_ends_the_footprints_and_a_round_stepper_leaves_round_prints()
    {
        using var f = new PresentationFixture();
        Assert.False(f.Character.IsLeavingFootprints);
        // With no skin on there are no step events to listen to, so the request is logged and no
        // exception is thrown.
        f.Character.EnableFootprints(Color.Green);
        Assert.True(f.Logs.Contains("[CharacterFootprintController][Enable] SkinAnimatorEventsHandler is null"));

        var stickman = f.Spawn(SkinName.StickmanDefault);
        f.Character.SetSkin(stickman);
        f.Character.EnableFootprints(Color.Green);
        f.Host.Run(2);
        Assert.Equal(Color.Green, f.Character.FootprintController.FootstepColor);

        var toilet = f.Spawn(SkinName.MonsterSkibidi);
        // The change of skin must also detach the trail from the old skin's event handler.
        // Otherwise the pooled stickman would go on leaving prints for this character when someone
        // else wears it.
        f.Character.SetSkin(toilet);
        Assert.False(f.Character.FootprintController.IsRunning);
        Assert.Equal(CharacterFootprintController.ResetColor, f.Character.FootprintController.FootstepColor);
        Assert.False(stickman.AnimatorEventsHandler!.HasListeners);

        toilet.Animator!.SetBool(AnimatorController.IS_MOVING_TAG, true);
        // Yellow differs from the earlier green, so the check on the prints also shows that the
        // new trail did not keep the colour of the one that was cut off.
        f.Character.EnableFootprints(Color.Yellow);
        f.Host.RunSeconds(1.5f);
        var prints = f.Prints(ObjectsPool.VFXFootstepCircle);
        Assert.NotEmpty(prints);
        Assert.All(prints, p => Assert.Equal(Color.Yellow, p.System!.StartColor));
        Assert.Empty(f.Prints(ObjectsPool.VFXFootstepLeft));
    }

    [Fact]
    public void The_model_shows_closed_eyes_xray_and_fades_with_the_ending_flags_blinking()
    {
        using var f = new PresentationFixture();
        var skin = f.Spawn(SkinName.StickmanBoxer);
        f.Character.SetSkin(skin);
        var model = skin.Mesh.SceneObject.GetComponent<SkinModelAnimator>()!;
        var animator = skin.Animator!;
        // One frame lets the model read its flags; before that its alpha and eyes need not match
        // the animator.
        f.Host.Run(1);
        Assert.Equal(1f, model.Alpha);
        Assert.False(model.EyesShut);

        animator.SetBool(AnimatorController.IS_CLOSE_EYES_TAG, true);
        animator.SetBool(SkinModelAnimator.IS_XRAY_TAG, true);
        animator.SetBool(SkinModelAnimator.IS_INCORPOREAL_TAG, true);
        f.Host.Run(1);
        Assert.True(model.EyesShut);
        Assert.False(skin.Mesh.Find("Body")!.Find("Head")!.Find("EyesOpen")!.SceneObject.ActiveSelf);
        Assert.True(model.XRayShown);
        Assert.Equal(SkinModelAnimator.INCORPOREAL_ALPHA, model.Alpha);
        Assert.All(skin.Mesh.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Material!.Transparent));

        // The incorporeal flag stays up while these two are added, so the blink alternates between
        // the invisible and the incorporeal alpha and never reaches 1.
        animator.SetBool(SkinModelAnimator.IS_INVISIBLE_TAG, true);
        animator.SetBool(SkinModelAnimator.IS_INVISIBLE_ENDING_TAG, true);
        var seen = new HashSet<float>();
        for (var i = 0; i < 30; i++)
        {
            f.Host.Run(1);
            seen.Add(model.Alpha);
        }
        // A set keeps each distinct value once, so equality means that both alphas were seen
        // within 30 frames and nothing between them: the blink jumps and does not fade.
        Assert.Equal(new HashSet<float> { SkinModelAnimator.INVISIBLE_ALPHA, SkinModelAnimator.INCORPOREAL_ALPHA }, seen);

        // Another character in the same skin keeps its own look.
        var second = CharacterTemplate.Create().Instantiate().GetComponent<Character>()!;
        second.Init();
        second.Setup(null, null, f.Pooler);
        // The second pooled copy of the same skin. Its renderers must still be at alpha 1 while
        // the first is faded, which would fail if the copies shared one material.
        var other = f.Spawn(SkinName.StickmanBoxer);
        second.SetSkin(other);
        f.Host.Run(1);
        Assert.Equal(1f, other.Mesh.SceneObject.GetComponent<SkinModelAnimator>()!.Alpha);
        Assert.All(other.Mesh.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(1f, r.Material!.Color.A));
    }

    [Fact]
    public void Character_sounds_are_three_spatial_holders_that_never_overlap_and_stay_with_it()
    {
        using var f = new PresentationFixture();
        var sounds = f.Character.SoundController;
        var step = sounds.FootstepHolder!;
        // The holders sit at the character's own audio container with no offset, so they move with
        // it, and a spatial blend of 1 makes them fully positional.
        Assert.All(new[] { step, sounds.FootstepPoolHolder!, sounds.CageHolder! }, h =>
        {
            Assert.Same(f.Character._audioContainer.Transform, h.Transform.Parent);
            Assert.Equal(Vector3.Zero, h.Transform.LocalPosition);
            Assert.Equal(1f, h.Source.SpatialBlend);
        });
        Assert.Equal("FOOTSTEPSASingleStep01", step.Source.Clip!.Name);
        Assert.Equal("FOOTSTEPSCSingleStep03", sounds.FootstepPoolHolder!.Source.Clip!.Name);
        Assert.Equal("IMPACTHeavyMetalThump01", sounds.CageHolder!.Source.Clip!.Name);

        sounds.PlayFootstep();
        Assert.True(step.Source.IsPlaying);
        Assert.InRange(step.Source.Pitch, 0.8f, 1.2f);
        f.Host.Run(2);
        // The time and pitch are noted while the step is still sounding. A second call must change
        // neither: a restart would set the time back, and a new random pitch would be heard in the
        // middle of the clip.
        var time = step.Source.Time;
        var pitch = step.Source.Pitch;
        sounds.PlayFootstep();
        Assert.Equal(time, step.Source.Time);
        Assert.Equal(pitch, step.Source.Pitch);

        f.Host.RunSeconds(1f);
        Assert.False(step.Source.IsPlaying);
        // The holder belongs to the character, so it stays active after its clip has ended and can
        // be played again.
        Assert.True(step.SceneObject.ActiveSelf);
        sounds.PlayCage();
        Assert.True(sounds.CageHolder.Source.IsPlaying);
        Assert.Empty(f.Logs.Errors);
    }

    [Fact]
    public void On_a_level_everyone_wears_a_skin_and_the_seeker_a_monster()
    {
        using var f = new LevelFixture();
        Assert.NotNull(ParticlesController.Instance);
        Assert.Same(f.Pooler, ParticlesController.Instance!._objectPooler);
        Assert.NotNull(SoundManagerInitializer.Instance);
        f.ChooseRole(Role.Hider);
        f.Host.Run(5);
        foreach (var c in f.Characters)
        {
            var skin = c.SkinController.Skin;
            Assert.NotNull(skin);
            Assert.Same(c._skinContainer.Transform, skin!.Mesh.Parent);
            Assert.Equal(c.Role == Role.Seeker ? SkinType.Monster : SkinType.StickMan, skin.Type);
            Assert.Equal(c.SceneObject.Layer, skin.Mesh.SceneObject.GetComponentInChildren<MeshRenderer>()!.SceneObject.Layer);
            // The player must have the CharacterAnimatorController and a bot must not, since the
            // two read movement from different places.
            Assert.Equal(c.IsPlayer, c.AnimatorController is CharacterAnimatorController);
        }
        Assert.Single(f.Characters, c => c.Role == Role.Seeker);
        Assert.DoesNotContain(f.Logs.Errors, e => e.Message.Contains("Animator is null") || e.Message.Contains("is empty"));
    }

    /// <summary>
    /// Public and static because xUnit reads it through MemberData; a skin added to SkinModels.All
    /// is tested without a change here.
    /// </summary>
    public static TheoryData<SkinName> AllSkins => new(SkinModels.All);

    [Theory]
    [MemberData(nameof(AllSkins))]
    public void Every_skin_model_has_its_rig_flags_and_a_small_triangle_budget(SkinName name)
    {
        new GameLoop();
        var skin = SkinModels.Create(name).Instantiate().GetComponent<SkinBase>()!;
        Assert.Equal(SkinModels.TypeOf(name), skin.Type);
        // A skin's pool key is its own number plus 100, so a skin numbered 5 needs the pool
        // numbered 105. The next check catches a skin whose number has no named ObjectsPool entry,
        // as the cast alone would accept it.
        Assert.Equal((ObjectsPool)((byte)name + 100), SkinModels.PoolKey(name));
        Assert.True(Enum.IsDefined(SkinModels.PoolKey(name)));
        Assert.All(SkinModelAnimator.ParameterNames, p => Assert.True(skin.Animator!.HasParameter(p, AnimatorParameterType.Bool)));
        Assert.NotEmpty(skin.AnimatorEventsHandler!.Legs);
        // The handler has to sit on the same object as the animator whose step events it passes
        // on.
        Assert.Same(skin.Animator!.SceneObject, skin.AnimatorEventsHandler.SceneObject);
        // Pieces merged into their moving part's mesh are switched off; count what draws.
        var triangles = skin.Mesh.SceneObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Enabled).Sum(r => r.Mesh!.TriangleCount);
        Assert.InRange(triangles, 200, 1500);
        Assert.NotNull(skin.Mesh.Find("Body")!.Find("Head")!.Find("EyesOpen"));
    }
}
