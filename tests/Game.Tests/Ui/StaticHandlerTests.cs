using System.Reflection;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Ui.Screens;
using Platform.Core;

namespace Peekaboo.Game.Tests.Ui;

/// <summary>
/// Static events outlive a scene: a screen or controller that hooks onto one must let go when it hides or its
/// scene unloads. These play a real level (and a two-player match), leave it, and count the handlers on every
/// static event of the game and the engine against the count before the level scene was built.
/// </summary>
public sealed class StaticHandlerTests : IDisposable
{
    private const string EMPTY_SCENE = "Empty";

    public StaticHandlerTests() => MatchPlayers.Reset();

    public void Dispose() => MatchPlayers.Reset();

    // Every static delegate field (the backing field of a static event) of the game's and the engine's types.
    private static IEnumerable<FieldInfo> StaticEvents() =>
        new[] { typeof(LevelController).Assembly, typeof(Component).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType) && f.DeclaringType!.GetEvent(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) != null);

    // The handlers that belong to an object: a static method or a lambda that captures nothing holds on to
    // nobody (the engine's and the palette's once-a-process hooks are such).
    private static Delegate[] HandlersOf(FieldInfo field) =>
        ((field.GetValue(null) as Delegate)?.GetInvocationList() ?? []).Where(h => h.Target is { } t && t.GetType().Name != "<>c").ToArray();

    private static Dictionary<string, int> Counts() =>
        StaticEvents().ToDictionary(f => f.DeclaringType!.FullName + "." + f.Name, f => HandlersOf(f).Length);

    // The static handlers still held by one object.
    private static List<string> HeldBy(object target) =>
        StaticEvents().SelectMany(f => HandlersOf(f).Where(h => ReferenceEquals(h.Target, target)).Select(h => f.Name + " -> " + h.Method.Name)).ToList();

    private static void AssertSameCounts(Dictionary<string, int> before, Dictionary<string, int> after)
    {
        var left = after.Where(kv => kv.Value != before.GetValueOrDefault(kv.Key)).Select(kv => $"{kv.Key}: {before.GetValueOrDefault(kv.Key)} -> {kv.Value}").ToList();
        Assert.True(left.Count == 0, "handlers left behind: " + string.Join(", ", left));
    }

    // Loads an empty scene in place of the level's, so every component of the level is destroyed.
    private static void LeaveLevel(UiLevelFixture f)
    {
        f.Host.Loop.Scenes.Register(EMPTY_SCENE, _ => { });
        f.Host.Loop.Scenes.LoadScene(EMPTY_SCENE);
        f.Run(3);
    }

    [Fact]
    public void A_level_played_to_its_result_and_unloaded_leaves_no_handler_behind()
    {
        Dictionary<string, int>? before = null;
        using var f = new UiLevelFixture(levelIndex: 3, beforeLoad: () => before = Counts());
        var hud = f.Hud;
        f.ChooseRole(Role.Hider);
        Assert.True(f.Host.RunUntil(() => f.Screens.IsScreenShowing<WinScreen>() || f.Screens.IsScreenShowing<LoseScreen>(), 60 * 45),
            "the level never reached its result screen");
        // The role screen has hidden: it hears nothing while it is away.
        Assert.Empty(HeldBy(f.RoleScreen));
        Assert.NotEmpty(HeldBy(hud));
        LeaveLevel(f);
        Assert.Empty(HeldBy(hud));
        AssertSameCounts(before!, Counts());
    }

    [Fact]
    public void A_two_player_match_and_its_way_back_leave_no_handler_behind()
    {
        Dictionary<string, int>? before = null;
        using var f = new UiLevelFixture(levelIndex: 3, beforeLoad: () => before = Counts());
        var split = SceneManager.FindObjectOfType<SplitScreen>()!;
        var result = f.Screens.GetScreen<TwoPlayerResultScreen>()!;
        f.WaitForRoleButtons();
        f.Click(f.RoleScreen.PlayersButton!);
        f.ChooseRole(Role.Seeker);
        Assert.True(f.Host.RunUntil(() => split.SecondHud!.IsShowing, 120), "the second HUD never showed");
        var second = split.SecondHud!;
        Assert.NotEmpty(HeldBy(second));
        Assert.True(f.Host.RunUntil(() => result.IsShowing && result.ButtonBack!.Enabled, 60 * 45), "the two-player result never took clicks");
        f.Click(result.ButtonBack!);
        Assert.True(f.Host.RunUntil(() => f.RoleScreen.IsShowing, 240), "back never reached the role screen");
        // One view again: the second player's HUD has hidden and hears nothing.
        f.Run(30);
        Assert.False(second.IsShowing);
        Assert.Empty(HeldBy(second));
        LeaveLevel(f);
        AssertSameCounts(before!, Counts());
    }
}
