/*
 * Runs the map editor's window from loading the file to the exit code. Run reads or creates the
 * document, opens the host, then repeats Update and Draw once a frame until a quit is settled or
 * the frame limit is reached. Update turns keys and mouse into calls on the shared MapEditor, and
 * Draw shows the resulting document without changing it. A running play-test, the quit question
 * and the naming box take the input in that order, ahead of normal editing. ToScreen, ToMap and
 * the view fields behind them join mouse, drawing and zoom, so they must stay each other's
 * inverse.
 */
using System.Diagnostics;
using System.Numerics;
using Peekaboo.Game.Editor;
using Platform.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Peekaboo.Host.Editor;

/// <summary>
/// The map editor's window (<c>--edit FILE.json</c>): the map from above on a 0.25 m grid, a tool bar, the checks'
/// problems listed on the right and ringed on the map, and the keys and mouse that drive <see cref="MapEditor"/>.
/// Saving writes the map file and nothing else; F5 (as Hider) or F6 (as Seeker) plays the map in a game window of
/// its own and comes back here.
/// </summary>
internal sealed class MapEditorWindow
{
    private static readonly TypeLog Logger = Log.For(typeof(MapEditorWindow));

    /// <summary>
    /// Heights of the two bars and width of the problem list, in pixels. MapArea subtracts them
    /// from the window size, and Draw and Mouse rely on the same numbers, so drawing and clicking
    /// stay in step.
    /// </summary>
    private const int TOOLBAR = 44;
    private const int STATUS = 34;
    private const int PANEL = 440;
    private const float FONT = 20f;

    /// <summary>
    /// One table for both the keys and the tool bar: Update looks up the key, Draw lays the labels
    /// out in this order. A new tool needs a key that the branch without Ctrl in Update does not
    /// already use.
    /// </summary>
    private static readonly (EditorTool Tool, KeyboardKey Key, string Label)[] Tools =
    [
        (EditorTool.Select, KeyboardKey.One, "1 select"), (EditorTool.Wall, KeyboardKey.Two, "2 wall"), (EditorTool.Door, KeyboardKey.Three, "3 door"),
        (EditorTool.Furniture, KeyboardKey.Four, "4 furniture"), (EditorTool.Stain, KeyboardKey.Five, "5 stain"), (EditorTool.Waypoint, KeyboardKey.Six, "6 waypoint"),
        (EditorTool.Booster, KeyboardKey.Seven, "7 booster"), (EditorTool.Gem, KeyboardKey.Eight, "8 gem"), (EditorTool.Key, KeyboardKey.Nine, "9 key"),
        (EditorTool.Centre, KeyboardKey.Zero, "0 centre"), (EditorTool.Floor, KeyboardKey.F, "F floor"),
    ];

    private readonly MapEditor _editor;
    private readonly string _path;
    /// <summary>
    /// Pixels per map unit; Fit and the wheel both clamp it to 4 to 200, so ToMap never divides by
    /// zero.
    /// </summary>
    private float _scale = 40f;
    /// <summary>
    /// The screen position, in pixels, of the map's (0, 0). Panning moves it, and zooming
    /// recomputes it.
    /// </summary>
    private Vector2 _origin;
    /// <summary>
    /// Where a drag of the selection began, in map units, so it stays right if the view zooms or
    /// pans meanwhile; null when nothing is dragged.
    /// </summary>
    private Vector2? _dragFrom;
    /// <summary>
    /// The mouse position at the last pan step, in screen pixels, unlike the drag's start above.
    /// </summary>
    private Vector2? _panFrom;
    private bool _askQuit;
    /// <summary>
    /// The name being typed. Null means the box is closed; an empty string means it is open with
    /// nothing in it.
    /// </summary>
    private string? _naming;
    // Where each problem's lines were drawn in the list, so a click on one shows its place.
    private readonly List<(float Top, float Bottom, Vector2? At)> _problemRows = [];
    /// <summary>
    /// Ends the loop in Run, after the frame in hand has been drawn.
    /// </summary>
    private bool _quit;
    private string _message = "";
    /// <summary>
    /// While this is set, Update ignores all editing input; EndPlayTest clears it.
    /// </summary>
    private Process? _playTest;
    /// <summary>
    /// Kept apart from the process because it is made first: if the start then throws, EndPlayTest
    /// can still remove it when the window closes.
    /// </summary>
    private string? _playTestFolder;

    private MapEditorWindow(MapEditor editor, string path)
    {
        _editor = editor;
        _path = path;
    }

    /// <summary>Opens the map at <paramref name="path"/> (or a new one when there is no file) and edits it until the window closes.</summary>
    public static int Run(string path, HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        var name = Path.GetFileName(path);
        MapDocument document;
        if (File.Exists(path))
        {
            // Null means the text could not be read, and the reason is in readProblem. Load
            // reports its own failure through the same variable, so one message covers both cases.
            var json = MapCommands.ReadText(path, out var readProblem);
            var loaded = json == null ? null : MapDocument.Load(json, name, out readProblem);
            if (loaded == null)
            {
                // Load was given the file name already, so the name is put in front just for a
                // failed read.
                stderr.WriteLine($"peekaboo: --edit: {(json == null ? $"{name}: " : "")}{readProblem}");
                return CommandLine.EXIT_USAGE;
            }
            // The file is settled before the host opens, so an unreadable map ends with the usage
            // exit code and no window appears.
            document = loaded;
        }
        else document = MapDocument.New(name);
        var editor = new MapEditor(document, FurnitureCatalogue.FromFolder(Game.Content.Levels.LevelsContent.DefaultFolder));
        DesktopHost host;
        try
        {
            host = DesktopHost.Open(options);
        }
        catch (Exception e)
        {
            Logger.Exception(e, "editor window");
            return 1;
        }
        using (host)
        {
            SetWindowTitle($"{GameHost.WINDOW_TITLE} - map editor - {name}");
            var window = new MapEditorWindow(editor, path);
            window.Fit();
            var frames = 0;
            while (!window._quit)
            {
                // A request to close does not end the loop by itself: with unsaved changes it
                // opens the question, and the loop goes on until that is answered.
                if (WindowShouldClose()) window.AskQuit();
                frames++;
                // Frames count from 1, so a limit of 3 draws three frames and stops. With no limit
                // this stays false and no screenshot is taken.
                var last = options.Frames is { } n && frames >= n;
                window.Update();
                BeginDrawing();
                window.Draw();
                // Taken before EndDrawing, while the finished frame is still in the buffer being
                // drawn to. A failed write is remembered so that EndDrawing still closes the frame
                // before the return.
                var ok = !last || options.Screenshot == null || DesktopHost.WriteScreenshot(options.Screenshot);
                EndDrawing();
                if (!ok) return 1;
                if (last) break;
            }
            // Closes a play-test still running and removes its folder, which would otherwise
            // outlive the editor.
            window.EndPlayTest();
        }
        stdout.WriteLine(document.IsDirty ? $"{name}: closed without saving the last changes" : $"{name}: saved");
        return CommandLine.EXIT_OK;
    }

    private MapDocument Document => _editor.Document;

    private Rectangle MapArea => new(0, TOOLBAR, GetScreenWidth() - PANEL, GetScreenHeight() - TOOLBAR - STATUS);

    // The map as the game's camera shows it: x to the right, z up the screen.
    private Vector2 ToScreen(Vector2 p) => new(_origin.X + p.X * _scale, _origin.Y - p.Y * _scale);

    /// <summary>
    /// The exact inverse of ToScreen. With scale 40 and origin (100, 500), map point (2, 3) is at
    /// pixel (180, 380), and (180 - 100) / 40 and (500 - 380) / 40 give 2 and 3 back.
    /// </summary>
    private Vector2 ToMap(Vector2 s) => new((s.X - _origin.X) / _scale, (_origin.Y - s.Y) / _scale);

    /// <summary>The whole floor in view.</summary>
    private void Fit()
    {
        // The limits start inside out, so the first usable floor replaces both. If none is usable
        // they stay that way, and the test after the loop puts in a 16 by 12 area.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in Document.Map.floors ?? [])
        {
            if (f is not { position.Length: 2, size.Length: 2 }) continue;
            var half = new Vector2(f.size[0], f.size[1]) * 0.5f;
            min = Vector2.Min(min, MapEditor.V(f.position) - half);
            max = Vector2.Max(max, MapEditor.V(f.position) + half);
        }
        if (min.X > max.X) (min, max) = (Vector2.Zero, new Vector2(16, 12));
        var area = MapArea;
        // At least 1 unit a side, so a tiny floor does not give a huge scale, plus a margin of 1
        // all round. The default 16 by 12 becomes 18 by 14; in an area of 900 by 560 pixels that
        // allows 50 across and 40 down, and the smaller, 40, is taken.
        var size = Vector2.Max(max - min, new Vector2(1f)) + new Vector2(2f);
        _scale = Math.Clamp(MathF.Min(area.Width / size.X, area.Height / size.Y), 4f, 200f);
        var middle = (min + max) * 0.5f;
        // Solves ToScreen for the origin that puts the middle of the floor at the middle of the
        // area. The height term is added, not subtracted, because screen y runs down while the
        // map's runs up.
        _origin = new Vector2(area.X + area.Width * 0.5f - middle.X * _scale, area.Y + area.Height * 0.5f + middle.Y * _scale);
    }

    /// <summary>
    /// Handles one frame of input. The early returns make the play-test, the quit question and the
    /// naming box modal, so a letter typed into a name cannot also switch tools.
    /// </summary>
    private void Update()
    {
        if (_playTest != null)
        {
            if (!_playTest.HasExited) return;
            EndPlayTest();
            _message = "Back from the play-test.";
        }
        if (_askQuit)
        {
            if (IsKeyPressed(KeyboardKey.S))
            {
                Save();
                // Save reports a failed write in the status bar and leaves the document dirty, so
                // the question stays open rather than losing the work.
                _quit = !Document.IsDirty;
            }
            else if (IsKeyPressed(KeyboardKey.Q)) _quit = true;
            else if (IsKeyPressed(KeyboardKey.Escape)) _askQuit = false;
            return;
        }
        if (_naming != null)
        {
            Name();
            return;
        }
        var ctrl = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl);
        var shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
        // Shortcuts with Ctrl are split from the plain keys so that a combination never triggers a
        // plain key's action too. The mouse is handled after either branch.
        if (ctrl)
        {
            if (IsKeyPressed(KeyboardKey.Z)) Say(shift ? (_editor.Redo() ? "Redone." : "Nothing to redo.") : (_editor.Undo() ? "Undone." : "Nothing to undo."));
            if (IsKeyPressed(KeyboardKey.Y)) Say(_editor.Redo() ? "Redone." : "Nothing to redo.");
            if (IsKeyPressed(KeyboardKey.C) || IsKeyPressed(KeyboardKey.D)) _editor.CopySelection();
            if (IsKeyPressed(KeyboardKey.S)) Save();
        }
        else
        {
            foreach (var (tool, key, _) in Tools)
                if (IsKeyPressed(key)) _editor.UseTool(tool);
            if (IsKeyPressed(KeyboardKey.LeftBracket)) _editor.NextPiece(-1);
            if (IsKeyPressed(KeyboardKey.RightBracket)) _editor.NextPiece(1);
            if (IsKeyPressed(KeyboardKey.R)) _editor.RotateSelection();
            if (IsKeyPressed(KeyboardKey.Delete) || IsKeyPressed(KeyboardKey.Backspace)) _editor.DeleteSelection();
            if (IsKeyPressed(KeyboardKey.Enter)) _editor.FinishWall();
            if (IsKeyPressed(KeyboardKey.Home)) Fit();
            if (IsKeyPressed(KeyboardKey.N))
            {
                // The N itself is no part of the name.
                while (GetCharPressed() != 0) { }
                // Starts from the present name, so Enter straight away keeps it.
                _naming = Document.Map.name ?? "";
            }
            if (IsKeyPressed(KeyboardKey.F5)) PlayTest("hider");
            if (IsKeyPressed(KeyboardKey.F6)) PlayTest("seeker");
            if (IsKeyPressed(KeyboardKey.Escape))
            {
                // Escape steps back one stage at a time: first a half-drawn wall, door or floor is
                // dropped by choosing the same tool again, then the selection is cleared, then
                // quitting is asked for.
                if (_editor.WallDraft.Count > 0 || _editor.DoorHinge != null || _editor.FloorCorner != null) _editor.UseTool(_editor.Tool);
                else if (!_editor.Selection.IsNothing) _editor.Select(MapSelection.Nothing);
                else AskQuit();
            }
            // Opposite arrows cancel out. Up is positive because the map's second coordinate grows
            // up the screen; each press moves one grid step.
            var nudge = new Vector2((IsKeyPressed(KeyboardKey.Right) ? 1 : 0) - (IsKeyPressed(KeyboardKey.Left) ? 1 : 0),
                (IsKeyPressed(KeyboardKey.Up) ? 1 : 0) - (IsKeyPressed(KeyboardKey.Down) ? 1 : 0));
            if (nudge != Vector2.Zero) _editor.MoveSelection(nudge * MapEditor.GRID);
        }
        Mouse();
    }

    // Typing the map's name: letters, digits and spaces; Enter keeps it, Esc leaves the old one.
    private void Name()
    {
        // Several characters can arrive in one frame, so the queue is read until it gives 0.
        // Control characters and anything past the length limit are dropped but still taken off
        // the queue.
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (!char.IsControl((char)c) && _naming!.Length < MapEditor.MAX_NAME) _naming += (char)c;
        if (IsKeyPressed(KeyboardKey.Backspace) && _naming!.Length > 0) _naming = _naming[..^1];
        if (IsKeyPressed(KeyboardKey.Enter))
        {
            // The message reads the name back from the document, since Rename may leave it null;
            // the file name then stands in.
            _editor.Rename(_naming!);
            Say($"The map is called \"{Document.Map.name ?? Path.GetFileNameWithoutExtension(_path)}\".");
            _naming = null;
        }
        else if (IsKeyPressed(KeyboardKey.Escape)) _naming = null;
    }

    private void Mouse()
    {
        var mouse = GetMousePosition();
        var inMap = CheckCollisionPointRec(mouse, MapArea);
        var wheel = GetMouseWheelMove();
        if (inMap && wheel != 0f)
        {
            // Zooms about the mouse: the map point under it is noted, then the origin is moved to
            // bring it back there. At scale 40 and origin (100, 500), the mouse at (500, 300) is
            // over (10, 5); at scale 46 the origin becomes (40, 530), and (10, 5) is at (500, 300)
            // again.
            var before = ToMap(mouse);
            _scale = Math.Clamp(_scale * (wheel > 0 ? 1.15f : 1f / 1.15f), 4f, 200f);
            _origin = new Vector2(mouse.X - before.X * _scale, mouse.Y + before.Y * _scale);
        }
        if (IsMouseButtonPressed(MouseButton.Middle)) _panFrom = mouse;
        if (_panFrom is { } pan && IsMouseButtonDown(MouseButton.Middle))
        {
            // Adds the movement since the last frame and moves the reference along, so the map
            // follows the mouse without speeding up.
            _origin += mouse - pan;
            _panFrom = mouse;
        }
        else _panFrom = null;
        // The rows come from the previous Draw, since Update runs first in a frame; that is the
        // list the user was looking at when clicking. A problem with no place does nothing.
        if (!inMap && mouse.X >= GetScreenWidth() - PANEL && IsMouseButtonPressed(MouseButton.Left))
            foreach (var (top, bottom, at) in _problemRows)
                if (at is { } place && mouse.Y >= top && mouse.Y < bottom) CentreOn(place);
        if (inMap && IsMouseButtonPressed(MouseButton.Right)) _editor.FinishWall();
        if (inMap && IsMouseButtonPressed(MouseButton.Left))
        {
            var at = ToMap(mouse);
            // The click comes before the test, because it decides what is selected and so whether
            // there is anything to drag.
            _editor.Click(at);
            if (_editor.Tool == EditorTool.Select && !_editor.Selection.IsNothing) _dragFrom = at;
        }
        if (_dragFrom is { } from && IsMouseButtonReleased(MouseButton.Left))
        {
            // The move is made once, on release, as a single edit of the whole snapped distance. A
            // plain click comes to zero and changes nothing, and a release outside the map area
            // still ends the drag.
            var delta = MapEditor.Snap(ToMap(mouse) - from);
            if (delta != Vector2.Zero) _editor.MoveSelection(delta);
            _dragFrom = null;
        }
    }

    /// <summary>Puts a place of the map in the middle of the view.</summary>
    private void CentreOn(Vector2 place)
    {
        // The same sum as in Fit, but the scale is left as it is.
        var area = MapArea;
        _origin = new Vector2(area.X + area.Width * 0.5f - place.X * _scale, area.Y + area.Height * 0.5f + place.Y * _scale);
        Say(FormattableString.Invariant($"Showing ({place.X:0.##}, {place.Y:0.##})."));
    }

    private void AskQuit()
    {
        if (Document.IsDirty) _askQuit = true;
        else _quit = true;
    }

    private void Say(string message) => _message = message;

    private void Save()
    {
        try
        {
            // Marked as saved after the write, so an exception leaves the document dirty. Problems
            // do not stop a save; they are counted in the message.
            AtomicFile.WriteAllText(_path, Document.ToJson());
            Document.MarkSaved();
            var problems = Document.Problems().Count;
            Say(problems == 0 ? $"Saved {Path.GetFileName(_path)}; it passes every check." : $"Saved {Path.GetFileName(_path)}; {problems} problem(s) still to mend before it plays.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"Could not save {_path}: {e.Message}");
        }
    }

    /// <summary>Plays the map as it is now in a game window of its own, on a scratch data folder, and waits for it to close.</summary>
    private void PlayTest(string role)
    {
        if (Document.Problems().Count > 0)
        {
            Say("Mend the problems on the right first: a map with problems cannot be played.");
            return;
        }
        try
        {
            // The game gets a copy of the document as it stands, unsaved changes included, and the
            // user's own file is not written. The copy and the data folder share one parent, so a
            // single delete removes both.
            _playTestFolder = Directory.CreateTempSubdirectory("peekaboo-playtest-").FullName;
            var map = Path.Combine(_playTestFolder, Path.GetFileName(_path));
            File.WriteAllText(map, Document.ToJson());
            _playTest = ChildGame.Start("--map", map, "--data-dir", Path.Combine(_playTestFolder, "data"), "--role", role);
            Say($"Play-testing as {role}; close the game window to come back.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            Say($"Could not start the play-test: {e.Message}");
        }
    }

    /// <summary>
    /// Called when the game has closed by itself and again when the editor closes, so it must do
    /// nothing harmful with no process or folder left. A folder that cannot be deleted is logged
    /// and forgotten, not retried.
    /// </summary>
    private void EndPlayTest()
    {
        if (_playTest is { HasExited: false }) _playTest.Kill();
        _playTest?.Dispose();
        _playTest = null;
        if (_playTestFolder == null) return;
        try
        {
            Directory.Delete(_playTestFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"could not remove the play-test folder {_playTestFolder}: {e.Message}");
        }
        _playTestFolder = null;
    }

    /// <summary>
    /// Paints from back to front: the map, the bars and problem list over its edges, then the
    /// question, naming and play-test overlays over everything.
    /// </summary>
    private void Draw()
    {
        ClearBackground(new Color(38, 44, 52, 255));
        var area = MapArea;
        // Clips to the map area, because the grid and large floors run beyond it.
        BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        MapView.Draw(_editor, ToScreen, ToMap, _scale);
        var problems = Document.Problems();
        foreach (var p in problems)
            if (p.At is { } at)
                DrawCircleLinesV(ToScreen(at), 14f, new Color(255, 70, 70, 255));
        // Shows the pending move as a line; the elements themselves stay put until the button is
        // released.
        if (_dragFrom is { } from)
            DrawLineEx(ToScreen(from), ToScreen(MapEditor.Snap(ToMap(GetMousePosition()))), 2f, new Color(255, 230, 90, 200));
        EndScissorMode();

        // Tool bar.
        DrawRectangle(0, 0, GetScreenWidth(), TOOLBAR, new Color(24, 28, 36, 255));
        var x = 10f;
        foreach (var (tool, _, label) in Tools)
        {
            var width = MeasureTextEx(Fonts.Regular, label, FONT, 0).X + 16f;
            if (tool == _editor.Tool) DrawRectangleRounded(new Rectangle(x - 4, 7, width, 30), 0.3f, 4, new Color(255, 200, 46, 255));
            Text(label, new Vector2(x + 4, 12), tool == _editor.Tool ? new Color(30, 30, 40, 255) : Color.RayWhite);
            x += width + 4f;
        }

        // Problems.
        var panelX = GetScreenWidth() - PANEL;
        DrawRectangle(panelX, TOOLBAR, PANEL, GetScreenHeight() - TOOLBAR, new Color(20, 24, 32, 255));
        Text(problems.Count == 0 ? "No problems: the map plays" : $"Problems ({problems.Count})", new Vector2(panelX + 14, TOOLBAR + 10),
            problems.Count == 0 ? new Color(120, 220, 120, 255) : new Color(255, 120, 110, 255), 22f);
        if (problems.Count == 0) Text("F5 plays it as a Hider, F6 as the Seeker", new Vector2(panelX + 22, TOOLBAR + 44), Color.RayWhite, 17f);
        var y = TOOLBAR + 44f;
        // Rebuilt every frame, since edits change the problems and resizing changes how many fit.
        _problemRows.Clear();
        foreach (var p in problems)
        {
            // Rows start at 88: a problem of two lines takes 88 to 128 and the next starts at 134.
            // One that falls below the window draws no line, so its top equals its bottom and no
            // click can match it.
            var top = y;
            foreach (var line in Wrap(p.Text, PANEL - 36))
            {
                if (y > GetScreenHeight() - 24) break;
                Text(line, new Vector2(panelX + 22, y), p.At != null ? Color.RayWhite : new Color(200, 204, 212, 255), 17f);
                y += 20f;
            }
            _problemRows.Add((top, y, p.At));
            y += 6f;
        }

        // Status bar.
        var statusY = GetScreenHeight() - STATUS;
        DrawRectangle(0, statusY, panelX, STATUS, new Color(24, 28, 36, 255));
        var mouse = MapEditor.Snap(ToMap(GetMousePosition()));
        var piece = _editor.Tool == EditorTool.Furniture ? $"  piece [ ]: {_editor.Piece.name}" : "";
        var shown = Document.Map.name is { Length: > 0 } n ? $"\"{n}\" " : "";
        // The star marks unsaved changes. Invariant formatting keeps a decimal point in the
        // coordinates whatever the system's language.
        Text(FormattableString.Invariant($"{shown}{Path.GetFileName(_path)}{(Document.IsDirty ? " *" : "")}   ({mouse.X:0.##}, {mouse.Y:0.##}){piece}   {_message}"),
            new Vector2(10, statusY + 7), new Color(220, 224, 230, 255), 18f);

        if (_askQuit)
        {
            DrawRectangle(0, 0, GetScreenWidth(), GetScreenHeight(), new Color(0, 0, 0, 150));
            var box = new Rectangle(GetScreenWidth() / 2f - 330, GetScreenHeight() / 2f - 70, 660, 140);
            DrawRectangleRounded(box, 0.1f, 6, new Color(30, 34, 48, 255));
            Text($"Save the changes to {Path.GetFileName(_path)}?", new Vector2(box.X + 24, box.Y + 24), Color.RayWhite, 24f);
            Text("S save and quit     Q quit without saving     Esc keep editing", new Vector2(box.X + 24, box.Y + 80), new Color(255, 200, 46, 255), 20f);
        }
        if (_naming != null)
        {
            var box = new Rectangle(GetScreenWidth() / 2f - 330, GetScreenHeight() / 2f - 70, 660, 140);
            DrawRectangleRounded(box, 0.1f, 6, new Color(30, 34, 48, 255));
            Text("The map's name (Enter keeps it, Esc leaves it):", new Vector2(box.X + 24, box.Y + 20), Color.RayWhite, 20f);
            Text(_naming + "_", new Vector2(box.X + 24, box.Y + 70), new Color(255, 200, 46, 255), 30f);
        }
        if (_playTest != null)
        {
            DrawRectangle(0, 0, GetScreenWidth(), GetScreenHeight(), new Color(0, 0, 0, 150));
            Text("Play-testing... close the game window to come back to the editor.", new Vector2(40, GetScreenHeight() / 2f), Color.RayWhite, 24f);
        }
    }

    private static void Text(string text, Vector2 at, Color color, float size = FONT) => DrawTextEx(Fonts.Regular, text, at, size, 0, color);

    /// <summary>
    /// Fills lines greedily, measuring at size 17, the size Draw uses for the list; change both
    /// together. A single word wider than the limit is not split but gets a line to itself, and
    /// empty text gives no lines.
    /// </summary>
    private static IEnumerable<string> Wrap(string text, float width)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && MeasureTextEx(Fonts.Regular, next, 17f, 0).X > width)
            {
                yield return line;
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) yield return line;
    }
}
