/*
 * Measures the hiding cover of the map files in the default folder whose names contain an
 * underscore, and writes a line per map, or the reader's error, to a text file without asserting
 * anything.
 */
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Levels;

namespace Peekaboo.Game.Tests.Levels.Maps;

public class TmpCoverProbe
{
    [Fact]
    public void Probe()
    {
        var lines = new List<string>();
        foreach (var f in Directory.GetFiles(LevelsContent.DefaultFolder, "*_*.json").Order())
        {
            var m = MapReader.ReadFile(f, out var e);
            if (m == null) { lines.Add(e); continue; }
            var (p, h) = MapCoverCheck.Measure(m);
            lines.Add($"{Path.GetFileName(f)} places {p} hidden {h} {MapCoverCheck.Problem(m)}");
        }
        File.WriteAllLines("/tmp/i17_cover.txt", lines);
    }
}
