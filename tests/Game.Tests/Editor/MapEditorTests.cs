/*
 * Drives the map editor through the commands its window would call and checks the resulting
 * document. Most tests start from a blank map or from the house that DrawHouse clicks together;
 * one goes on to play that house in the real level scene, and another feeds the editor damaged
 * copies of a shipped map. Clicks are floor positions, with Z carried in the Y of a Vector2.
 * Selections name elements by index, so the order in which the house is drawn matters to the tests
 * that pick from it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Core;
using Peekaboo.Game.Editor;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Ui.Screens;
using Platform.Core;
using Platform.Navigation;
using Platform.Services;

namespace Peekaboo.Game.Tests.Editor;

/// <summary>The map editor's commands as the window calls them: a map made by clicks, moved, undone, saved, reloaded and played.</summary>
public class MapEditorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test has a capture of its own.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();

    public MapEditorTests() => Log.ConsoleEnabled = false;

    public void Dispose() => _log.Dispose();

    private static MapEditor NewEditor() => new(MapDocument.New("house.json"), FurnitureCatalogue.FromFolder(LevelsContent.DefaultFolder));

    /// <summary>
    /// Chooses the tool once and clicks the points in order; for walls the clicks collect in a
    /// draft until FinishWall or a closing click.
    /// </summary>
    private static void Place(MapEditor e, EditorTool tool, params (float X, float Z)[] points)
    {
        e.UseTool(tool);
        foreach (var (x, z) in points) e.Click(new Vector2(x, z));
    }

    /// <summary>A three-room house drawn with the tools: two inner walls with two doorways each, places in every room.</summary>
    private static MapEditor DrawHouse()
    {
        var e = NewEditor();
        foreach (var x in new[] { 5f, 11f })
        {
            // Each wall line is drawn as two pieces, with the opening between z 5.2 and 6.8.
            // FinishWall ends the first piece; without it the next clicks could carry on the same
            // wall and close the opening.
            Place(e, EditorTool.Wall, (x, 0), (x, 5.2f));
            e.FinishWall();
            Place(e, EditorTool.Wall, (x, 6.8f), (x, 12));
            e.FinishWall();
        }
        // The first waypoint gets index 0 and there are eight in all; the picking test depends on
        // both.
        Place(e, EditorTool.Waypoint, (2, 2), (2, 10), (3, 6), (14, 2), (14, 6), (13, 10), (8, 2), (8, 10));
        Place(e, EditorTool.Booster, (1.5f, 6), (14.5f, 4), (8, 10.6f));
        Place(e, EditorTool.Gem, (2, 4), (14, 8));
        Place(e, EditorTool.Furniture, (2.5f, 8));
        return e;
    }

    [Fact]
    public void A_new_map_says_what_it_still_needs()
    {
        var e = NewEditor();
        Assert.Contains(e.Document.Problems(), p => p.Text == "the map has 0 waypoint(s); bots need at least 2");
        // A fresh map has problems but no unsaved changes: the two are tracked apart.
        Assert.False(e.Document.IsDirty);
    }

    [Fact]
    public void A_house_drawn_with_the_tools_passes_every_check_and_saves_and_reloads_the_same()
    {
        var e = DrawHouse();

        Assert.Empty(e.Document.Problems());
        Assert.True(e.Document.IsDirty);
        var json = e.Document.ToJson();
        // Only the map format: what the reader takes, nothing of the editor's own.
        Assert.NotNull(MapReader.Parse(json, "house.json", out var error));
        Assert.Equal("", error);
        var again = MapDocument.Load(json, "house.json", out _)!;
        // Saving what was loaded gives the same text, so opening and saving a map does not alter
        // it.
        Assert.Equal(json, again.ToJson());
        Assert.False(again.IsDirty);
        // The fifth wall is the outer one that a new map starts with; the four others are the
        // pieces drawn above.
        Assert.Equal(4, again.Map.walls!.Length - 1);
        Assert.Equal(e.Pieces[0].name, again.Map.furniture!.Single().name);
    }

    [Fact]
    public void Places_snap_to_the_grid_and_moves_undo_and_redo_one_step_at_a_time()
    {
        var e = NewEditor();
        Place(e, EditorTool.Waypoint, (3.13f, 4.9f));
        // The grid step is 0.25: 3.13 goes to 3.25 and 4.9 to 5.
        Assert.Equal([3.25f, 5f], e.Document.Map.waypoints![0]);
        Assert.Equal(new MapSelection(MapElementKind.Waypoint, 0), e.Selection);

        e.MoveSelection(new Vector2(1.1f, -0.4f));
        // 3.25 + 1.1 = 4.35 and 5 - 0.4 = 4.6, which end on the grid at 4.25 and 4.5.
        Assert.Equal([4.25f, 4.5f], e.Document.Map.waypoints[0]);

        Assert.True(e.Undo());
        Assert.Equal([3.25f, 5f], e.Document.Map.waypoints![0]);
        // Placing and moving are one step each, so the second undo empties the list and the third
        // finds nothing and returns false.
        Assert.True(e.Undo());
        Assert.Empty(e.Document.Map.waypoints!);
        Assert.False(e.Undo());
        // Back at the starting state the map no longer counts as changed, although there are steps
        // left to redo.
        Assert.False(e.Document.IsDirty);
        Assert.True(e.Redo());
        Assert.True(e.Redo());
        Assert.Equal([4.25f, 4.5f], e.Document.Map.waypoints![0]);
        Assert.False(e.Redo());
    }

    [Fact]
    public void Picking_copying_and_deleting_work_on_what_lies_under_the_mouse()
    {
        var e = DrawHouse();
        // Without the Select tool the click would place another element instead of picking one.
        e.UseTool(EditorTool.Select);
        e.Click(new Vector2(2.1f, 2.1f));
        Assert.Equal(new MapSelection(MapElementKind.Waypoint, 0), e.Selection);

        e.CopySelection();
        // The copy is shifted by 0.5 on both axes, from (2, 2) to (2.5, 2.5), appended at the end
        // and selected as index 8. Deleting right after therefore removes the copy and leaves the
        // original eight.
        Assert.Equal([2.5f, 2.5f], e.Document.Map.waypoints![^1]);
        Assert.Equal(new MapSelection(MapElementKind.Waypoint, 8), e.Selection);
        e.DeleteSelection();
        Assert.Equal(8, e.Document.Map.waypoints!.Length);

        // The piece of furniture, then a corner of the outer wall: moving a closed wall's first corner moves its last too.
        e.Click(new Vector2(2.6f, 8.1f));
        Assert.Equal(MapElementKind.Furniture, e.Selection.Kind);
        e.RotateSelection();
        Assert.Equal(90f, e.Document.Map.furniture![0].rotation);
        e.Click(new Vector2(0.1f, 0.1f));
        // A wall point is named by two numbers, the wall and the point in it; wall 0 is the outer
        // one.
        Assert.Equal(new MapSelection(MapElementKind.WallPoint, 0, 0), e.Selection);
        e.MoveSelection(new Vector2(-0.5f, 0));
        var outline = e.Document.Map.walls![0].points!;
        Assert.Equal(outline[0], outline[^1]);
        Assert.Equal(-0.5f, outline[0][0]);

        // The key and the centre stay: a map needs them.
        e.Click(new Vector2(8, 6));
        Assert.Equal(MapElementKind.Centre, e.Selection.Kind);
        e.DeleteSelection();
        Assert.NotNull(e.Document.Map.centre);
    }

    [Fact]
    public void A_room_closed_by_clicking_its_first_corner_again_is_one_closed_wall()
    {
        var e = NewEditor();
        Place(e, EditorTool.Waypoint, (3, 3), (3, 9));
        // The fifth click repeats the first corner, which finishes the wall without FinishWall:
        // five points with the first equal to the last, and an empty draft.
        Place(e, EditorTool.Wall, (12, 8), (15, 8), (15, 11), (12, 11), (12, 8));
        var wall = e.Document.Map.walls![^1].points!;
        Assert.Equal(5, wall.Length);
        Assert.Equal(wall[0], wall[^1]);
        Assert.Empty(e.WallDraft);
        // The key at (14, 10) is now shut in, and the checks say so.
        Assert.Contains(e.Document.Problems(), p => p.Text == "the key at (14, 10) cannot be reached from the centre" && p.At == new Vector2(14, 10));
    }

    [Fact]
    public void A_saved_editor_map_plays_in_the_level_scene_under_its_name()
    {
        var e = DrawHouse();
        // The spaces around the name are deliberate; the level must show it trimmed.
        e.Rename("  Three Rooms ");
        // Goes through the JSON text, so what is played is what a saved map would give.
        var map = MapReader.Parse(e.Document.ToJson(), "house.json", out var error);
        Assert.True(map != null, error);

        using var data = new TestDataFolder("peekaboo-editor-");
        var host = new HeadlessHost(delta: 0.02f);
        try
        {
            // A fixed seed keeps the random choices of the run repeatable.
            GameRandom.SetSeed(5);
            GameStateManager.ResetState();
            LevelDataController.SetupLevelData();
            // Replaces the levels resource by a list holding just this map, so it becomes the
            // first arena. It has to be registered before the scene that reads it is loaded.
            Resources.Register(Parameters.PATH_RESOURCES_LEVELS_DATA, () => new LevelsData { levels = [new LevelData(MapTemplateBuilder.Create(map!, MapPickups.Create()))] });
            GameBoot.Install(host.Loop, new LevelSceneOptions());
            host.Loop.Scenes.LoadScene(MainLevelScene.NAME);
            var controller = SceneManager.FindObjectOfType<LevelController>()!;
            Assert.True(host.RunUntil(() => controller.Player != null, 10));
            Assert.Equal("Three Rooms", controller.CurrentLevel!.SceneObject.Name);
            var characters = controller.MobsController.CharactersOnLevel;
            Assert.Equal(7, characters.Count);
            // Everyone must stand within 0.25 of the navigation mesh, or they could start inside a
            // wall or outside the house.
            Assert.All(characters, c => Assert.True(NavMesh.SamplePosition(c.Position, out var hit, 0.25f) && hit.Distance < 0.25f));
            var role = SceneManager.FindObjectOfType<RoleScreen>()!;
            // The header is filled in later than the player is created, so it needs its own wait.
            Assert.True(host.RunUntil(() => role.HeaderText.Length > 0, 10));
            Assert.Equal("Arena 1: Three Rooms", role.HeaderText);
            Assert.False(_log.Contains("cannot be reached"));
        }
        finally
        {
            // Runs after a failed assertion too, so the loop does not stay alive behind the other
            // tests.
            host.Loop.Quit();
        }
    }

    [Fact]
    public void A_fuzzed_map_never_crashes_the_editor()
    {
        // The fixed seed makes a failing round repeatable.
        var random = new Random(30);
        var shipped = File.ReadAllText(Path.Combine(LevelsContent.DefaultFolder, "03_garden_cottage.json"));
        JsonNode[] odd = [JsonValue.Create(-1f), JsonValue.Create(0), JsonValue.Create(1e9f), JsonValue.Create("blue"), new JsonArray(), new JsonArray(1, 2, 3), new JsonObject(), JsonValue.Create(true)];
        var loaded = 0;
        for (var round = 0; round < 150; round++)
        {
            // Parsed afresh each round, so damage does not pile up from one round to the next.
            // JsonNode rejects comments by default, hence the Skip option.
            var root = JsonNode.Parse(shipped, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
            for (var k = 0; k < 4; k++) Mutate(root, random, odd);
            // There are two acceptable outcomes: no document and a reason, or a document that
            // survives the editing below.
            var document = MapDocument.Load(root.ToJsonString(), "fuzz.json", out var problem);
            if (document == null)
            {
                Assert.NotEqual("", problem);
                continue;
            }
            loaded++;
            var e = new MapEditor(document, FurnitureCatalogue.Basic);
            _ = document.Problems();
            for (var step = 0; step < 30; step++)
            {
                // X runs from -5 up to 25 and Z from -5 up to 20, so clicks also land at negative
                // positions.
                var at = new Vector2(random.NextSingle() * 30f - 5f, random.NextSingle() * 25f - 5f);
                switch (random.Next(8))
                {
                    case 0: e.UseTool(EditorTool.Select); e.Click(at); break;
                    // Subtracting 10 from both parts turns the position into a shift in either
                    // direction, from -15 up to 15 in X and up to 10 in Z.
                    case 1: e.MoveSelection(at - new Vector2(10)); break;
                    case 2: e.DeleteSelection(); break;
                    case 3: e.CopySelection(); break;
                    case 4: e.RotateSelection(); break;
                    case 5: e.Undo(); break;
                    // FinishWall is called whatever tool was drawn, so it must also cope with
                    // having no wall in progress.
                    case 6: e.UseTool((EditorTool)random.Next(11)); e.Click(at); e.Click(at + Vector2.One); e.FinishWall(); break;
                    default: e.Redo(); break;
                }
                // The checks run after every step because they must cope with any state in
                // between, not just the final one.
                _ = document.Problems();
            }
            // However the map was edited, its saved text must still be readable.
            Assert.NotNull(MapDocument.Load(document.ToJson(), "fuzz.json", out _));
        }
        // Keeps the test from passing emptily: if nearly all the maps were refused, the editing
        // steps would hardly run. More than 30 of the 150 must load.
        Assert.True(loaded > 30, $"only {loaded} fuzzed maps were read");
    }

    // Puts an odd value somewhere in the tree, mostly of the kind that stood there (so the file still reads): a number
    // out of range, a list too short or empty, a colour that is none, a missing part; now and then another kind.
    private static void Mutate(JsonNode root, Random random, JsonNode[] odd)
    {
        var node = root;
        JsonNode? parent = null;
        // Walks down at most five levels. The first two steps always descend if there is a child;
        // from the third on there is a one in three chance of stopping, so whole lists and objects
        // get replaced as well as single values.
        for (var depth = 0; depth < 5; depth++)
        {
            var children = node switch
            {
                JsonObject o => o.Select(p => p.Value).Where(v => v != null).ToList(),
                JsonArray a => a.Where(v => v != null).ToList(),
                _ => [],
            };
            if (children.Count == 0 || (depth > 1 && random.Next(3) == 0)) break;
            parent = node;
            node = children[random.Next(children.Count)]!;
        }
        // Objects and booleans have no odd value of their own kind and become null, which stands
        // for the missing part.
        JsonNode? value = node.GetValueKind() switch
        {
            System.Text.Json.JsonValueKind.Number => JsonValue.Create(new[] { -1f, 0f, 1e9f, 0.01f, -300f, 7.3f }[random.Next(6)]),
            System.Text.Json.JsonValueKind.String => JsonValue.Create(new[] { "blue", "", "#12", "cylinder", "IdleAndSpin" }[random.Next(5)]),
            System.Text.Json.JsonValueKind.Array => random.Next(3) switch { 0 => new JsonArray(), 1 => new JsonArray(1f), _ => new JsonArray(1f, 2f, 3f) },
            _ => null,
        };
        // One time in eight the kind is ignored. The clone is needed because a JsonNode can have
        // only one parent, and the same odd value may be used many times.
        if (random.Next(8) == 0) value = odd[random.Next(odd.Length)].DeepClone();
        // If the walk never left the root, parent is null and nothing changes.
        switch (parent)
        {
            case JsonArray a: a[a.IndexOf(node)] = value; break;
            // Found by reference, since several properties may hold equal values and only the
            // chosen one is to be replaced.
            case JsonObject o: o[o.First(p => ReferenceEquals(p.Value, node)).Key] = value; break;
        }
    }
}
