/*
 * Drives the role screen through its header, role buttons, shop tutorial, shop badge and the list
 * of the player's own maps. UiLevelFixture loads the level and stops as the show animation begins;
 * WaitForRoleButtons or ChooseRole then runs on until the buttons take clicks. Tests that listen
 * for events subscribe between these two points, so nothing raised at the end of the show is
 * missed. LevelEvents, MatchPlayers and MapWorkshop.Current are static, so what a test puts there
 * is taken back in a finally block or in Dispose.
 */
using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;

namespace Peekaboo.Game.Tests.Ui;

/// <summary>The role screen in the real level scene, pressed through the pointer.</summary>
public class RoleScreenTests
{
    /// <summary>
    /// The number is loop * levels + index + 1, with an index past the list counted as 0. So index
    /// 0 in loop 1 of 20 levels gives 21, and index 20 in loop 2 of 5 levels gives 2 * 5 + 0 + 1 =
    /// 11.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, "Arena 1: Map 0")]
    [InlineData(3, 0, 5, "Arena 4: Map 3")]
    [InlineData(0, 1, 20, "Arena 21: Map 0")]
    // A saved index past the end of the list plays the first map, and the title says so.
    [InlineData(20, 0, 5, "Arena 1: Map 0")]
    [InlineData(20, 2, 5, "Arena 11: Map 0")]
    public void The_header_names_the_level_number_and_the_map(int index, int loop, int levels, string header)
    {
        using var f = new UiLevelFixture(levelIndex: index, loop: loop, levelsCount: levels);
        Assert.Equal(header, f.RoleScreen.HeaderText);
    }

    /// <summary>
    /// A name of blanks counts as no name, so the title never ends in a colon with nothing after
    /// it.
    /// </summary>
    [Theory]
    [InlineData(3, "Garden Cottage", "Arena 3: Garden Cottage")]
    // A level with no map name keeps the bare number.
    [InlineData(3, null, "Arena 3")]
    [InlineData(12, "  ", "Arena 12")]
    public void The_title_reads_the_number_and_the_name_when_there_is_one(int number, string? name, string title) =>
        Assert.Equal(title, Peekaboo.Game.Ui.Screens.RoleScreen.Header(number, name));

    [Fact]
    public void The_role_buttons_wait_for_the_show_then_announce_the_role_before_the_start_and_close_the_screen()
    {
        using var f = new UiLevelFixture();
        // Both handlers write to one list, so the order of the two events can be checked as well
        // as their number.
        var events = new List<string>();
        void Role(Role r) => events.Add($"role {r}");
        void Start() => events.Add("start");
        LevelEvents.PlayerRoleSet += Role;
        LevelEvents.LevelStartPressed += Start;
        try
        {
            // While the show animation runs the buttons take no clicks.
            Assert.False(f.RoleScreen.ButtonRoleHider!.IsInteractable);
            // This press is sent although the button is off; the empty list shows that the button
            // itself refuses it.
            f.Click(f.RoleScreen.ButtonRoleSeeker!);
            Assert.Empty(events);

            // The type is written out in full because the local function Role hides its short name
            // here.
            f.ChooseRole(Game.Core.Role.Seeker);
            Assert.Equal(["role Seeker", "start"], events);
            // IsShowing turns false and the buttons go dead at once, while the root object stays
            // on until the hide animation has ended; that is why the root is checked only after
            // 0.3 s.
            Assert.False(f.RoleScreen.IsShowing);
            Assert.False(f.RoleScreen.ButtonRoleHider!.IsInteractable);
            Assert.False(f.RoleScreen.ButtonRoleSeeker!.IsInteractable);
            Assert.True(f.Controller.IsHideCountDown);
            Assert.Equal(Game.Core.Role.Seeker, f.Controller.Player!.Role);

            // A second press during the hide does nothing.
            f.Click(f.RoleScreen.ButtonRoleHider!);
            Assert.Equal(2, events.Count);
            f.Host.RunSeconds(0.3f);
            Assert.False(f.RoleScreen._rootTransform!.SceneObject.ActiveSelf);
        }
        finally
        {
            // The events are static, so the handlers come off even when an assertion above fails.
            LevelEvents.PlayerRoleSet -= Role;
            LevelEvents.LevelStartPressed -= Start;
        }
    }

    [Fact]
    public void Repeated_setups_never_stack_listeners()
    {
        using var f = new UiLevelFixture();
        f.WaitForRoleButtons();
        var starts = 0;
        void Start() => starts++;
        LevelEvents.LevelStartPressed += Start;
        try
        {
            // The role screen is set up again for a retry of the same map.
            f.RoleScreen.Setup(false, null);
            f.Host.Run(2);
            // A Setup that added its listener without removing the earlier one would give 2 here,
            // and one press would start the level twice.
            Assert.Equal(1, f.RoleScreen.ButtonRoleHider!.OnClick.ListenerCount);
            f.ChooseRole(Role.Hider);
            Assert.Equal(1, starts);
        }
        finally
        {
            LevelEvents.LevelStartPressed -= Start;
        }
    }

    /// <summary>
    /// Only index 1 in loop 0 asks. Index 1 in loop 1 is the second level again, but on a later
    /// pass, so it stays silent.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(1, 1, 0)]
    public void The_shop_tutorial_is_asked_for_once_per_run_before_the_second_level_of_the_first_pass(int index, int loop, int expected)
    {
        using var f = new UiLevelFixture(levelIndex: index, loop: loop);
        // The fixture stops as the show begins; the request comes when it has ended.
        var requests = new List<string>();
        // Subscribed before the wait, since the request is raised when the show ends.
        f.RoleScreen._shopTutorialEvent!.Raised += requests.Add;
        f.WaitForRoleButtons();
        // With expected at 0 the repeated sequence is empty, so the same line also proves that no
        // request came.
        Assert.Equal(Enumerable.Repeat("OpenShop", expected), requests);

        // Showing the screen again in the same run (a retry) asks no more.
        f.RoleScreen.Hide(false, null);
        f.Host.Run(2);
        f.RoleScreen.Setup(true, null);
        // Outlasts the show animation. The button check that follows proves the show has really
        // ended, so a second request would have been counted by now.
        f.Host.RunSeconds(0.7f);
        Assert.True(f.RoleScreen.ButtonRoleHider!.IsInteractable);
        Assert.Equal(expected, requests.Count);
    }

    [Fact]
    public void The_shop_tutorial_waits_while_two_players_are_chosen_and_comes_once_one_plays_again()
    {
        // Set before the fixture is built, so the screen comes up for two players from the start.
        MatchPlayers.Set(MatchPlayers.TWO);
        try
        {
            using var f = new UiLevelFixture(levelIndex: 1);
            var requests = new List<string>();
            f.RoleScreen._shopTutorialEvent!.Raised += requests.Add;
            f.WaitForRoleButtons();
            Assert.Empty(requests);
            Assert.False(f.RoleScreen.ShopButton!.SceneObject.ActiveSelf);

            // Switches back to one player. The request belongs to the end of a show, so the screen
            // is hidden and set up again to give it another chance; the silent first show must not
            // have used up the single request of the run.
            f.Click(f.RoleScreen.PlayersButton!);
            f.RoleScreen.Hide(false, null);
            f.Host.Run(2);
            f.RoleScreen.Setup(true, null);
            f.Host.RunSeconds(0.7f);
            Assert.Equal(["OpenShop"], requests);
        }
        finally
        {
            MatchPlayers.Reset();
        }
    }

    [Fact]
    public void The_shop_badge_follows_the_gems_and_ignores_keys_and_the_shop_button_completes_its_tutorial_stage()
    {
        using var f = new UiLevelFixture();
        f.WaitForRoleButtons();
        Assert.False(f.RoleScreen.IsShopNotificationShown);

        // Gems arriving without a notice change nothing until a gem update comes.
        CurrencyDataController.SetCurrencyData(new CurrencySaveData(1_000_000, 0));
        // A key raises a currency update too. With a million gems already in hand, a badge that
        // reacted to any currency would light up here.
        CurrencyDataController.AddCurrency(CurrencyType.Key, 1);
        Assert.False(f.RoleScreen.IsShopNotificationShown);
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 1);
        Assert.Equal(SkinDataController.CanBuyAnySkin(), f.RoleScreen.IsShopNotificationShown);
        // Keeps the comparison above from passing with both sides false.
        Assert.True(f.RoleScreen.IsShopNotificationShown);

        var stages = new List<string>();
        f.RoleScreen._shopTutorialCompleteEvent!.Raised += stages.Add;
        f.Click(f.RoleScreen.ShopButton!);
        Assert.Equal(["ClickShop"], stages);
        // Opening the shop leaves the role screen showing.
        Assert.True(f.RoleScreen.IsShowing);
    }
}

/// <summary>The role screen's "Make a map" and the player's own maps, with a stand-in for the program that opens and plays them.</summary>
public class RoleScreenOwnMapsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own empty folder, deleted in
    /// Dispose.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("peekaboo-own-maps-");

    /// <summary>
    /// Lists maps with the real MapWorkshop.List, so the reading and filtering of files is tested
    /// for real, while making and playing a map are only written down.
    /// </summary>
    private sealed class RecordingWorkshop(string folder) : Peekaboo.Game.Editor.IMapWorkshop
    {
        public readonly List<string> Calls = [];
        public IReadOnlyList<Peekaboo.Game.Editor.OwnMap> Maps() => Peekaboo.Game.Editor.MapWorkshop.List(folder);
        public void MakeMap() => Calls.Add("make");
        public void Play(Peekaboo.Game.Editor.OwnMap map) => Calls.Add($"play {map.Name}");
    }

    public void Dispose()
    {
        // Cleared so that later tests see no workshop; the test without one relies on this.
        Peekaboo.Game.Editor.MapWorkshop.Current = null;
        _folder.Delete(recursive: true);
    }

    [Fact]
    public void Make_a_map_opens_the_editor_and_the_maps_that_play_are_listed_to_play_by_name()
    {
        // Three files for three outcomes: a map with a name, JSON cut off in the middle, and a
        // valid map whose name was removed.
        File.WriteAllText(Path.Combine(_folder.FullName, "a_house.json"), Peekaboo.Game.Tests.Levels.Maps.MapTestKit.Edit(m => m["name"] = "My House"));
        File.WriteAllText(Path.Combine(_folder.FullName, "b_broken.json"), "{ \"name\": \"Broken\", ");
        File.WriteAllText(Path.Combine(_folder.FullName, "c_plain.json"), Peekaboo.Game.Tests.Levels.Maps.MapTestKit.Edit(m => m.Remove("name")));
        var workshop = new RecordingWorkshop(_folder.FullName);
        // In place before the level scene loads, so the screen finds it when it comes up.
        Peekaboo.Game.Editor.MapWorkshop.Current = workshop;
        using var f = new UiLevelFixture();
        f.WaitForRoleButtons();

        Assert.True(f.RoleScreen.MakeMapButton!.SceneObject.ActiveInHierarchy);
        // The broken file is left out without stopping the others, and the nameless map goes by
        // its file name without the extension.
        Assert.Equal(["My House", "c_plain"], f.RoleScreen.OwnMapButtons.Select(b => b.Map.Name));
        // The keys reach them too, and only the shown ones.
        var reached = new HashSet<Platform.Core.Component>();
        // Twenty presses leave room for the focus to pass over the whole screen; the set drops
        // repeats.
        for (var i = 0; i < 20; i++)
        {
            f.Tap(Platform.Inputs.Key.Tab);
            if (Platform.Ui.EventSystem.Current.Focused is { } focused) reached.Add(focused);
        }
        Assert.Contains(f.RoleScreen.MakeMapButton!, reached);
        Assert.All(f.RoleScreen.OwnMapButtons, b => Assert.Contains(b.Button, reached));
        Assert.All(reached, r => Assert.True(r.SceneObject.ActiveInHierarchy, r.SceneObject.Name));
        f.Click(f.RoleScreen.MakeMapButton!);
        // Index 1 is c_plain, the second of the two maps listed.
        f.Click(f.RoleScreen.OwnMapButtons[1].Button);
        Assert.Equal(["make", "play c_plain"], workshop.Calls);
        // The folder holds no my_map file, as the recorded MakeMap writes nothing, so the new path
        // carries the number 1.
        Assert.Equal(Path.Combine(_folder.FullName, "my_map_1.json"), Peekaboo.Game.Editor.MapWorkshop.NewMapPath(_folder.FullName));

        // Two players play the shipped arenas only.
        f.Click(f.RoleScreen.PlayersButton!);
        Assert.False(f.RoleScreen.MakeMapButton!.SceneObject.ActiveInHierarchy);
        Assert.Empty(f.RoleScreen.OwnMapButtons);
        f.Click(f.RoleScreen.PlayersButton!);
        // Both maps return with one player, which also leaves the static player count as the test
        // found it.
        Assert.Equal(2, f.RoleScreen.OwnMapButtons.Count);
    }

    [Fact]
    public void Without_a_program_to_open_the_editor_the_screen_offers_none()
    {
        // No workshop is set here, so MapWorkshop.Current stays null while the screen comes up.
        using var f = new UiLevelFixture();
        f.WaitForRoleButtons();
        Assert.False(f.RoleScreen.MakeMapButton!.SceneObject.ActiveInHierarchy);
        Assert.Empty(f.RoleScreen.OwnMapButtons);
    }
}
