using System.Text.RegularExpressions;
using Platform.Core;

namespace Peekaboo.Game.Tests.Architecture;

/// <summary>
/// The engine layer: its folders use only the folders that the "Platform folders" table of
/// docs/ARCHITECTURE.md lists for them (read from the document itself, on the compiled types and on the using
/// lines), and nothing in its sources names a concept of the game.
/// </summary>
public partial class LayerTests
{
    private static readonly string PlatformRoot = typeof(GameLoop).Namespace![..typeof(GameLoop).Namespace!.LastIndexOf('.')];

    private static string? PlatformFolderOf(string? ns) =>
        ns == null || !ns.StartsWith(PlatformRoot + ".") ? null : ns[(PlatformRoot.Length + 1)..];

    [GeneratedRegex(@"^\|\s*`(\w+)`\s*\|[^|]*\|([^|]*)\|\s*$", RegexOptions.Multiline)]
    private static partial Regex PlatformTableRow();

    [GeneratedRegex(@"`(\w+)`")]
    private static partial Regex Quoted();

    /// <summary>Each folder of the "Platform folders" table with the folders its "may use" column names.</summary>
    private static Dictionary<string, HashSet<string>> PlatformTable()
    {
        var doc = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "ARCHITECTURE.md"));
        var start = doc.IndexOf("## Platform folders", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/ARCHITECTURE.md has no \"## Platform folders\" section");
        var end = doc.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var section = doc[start..(end < 0 ? doc.Length : end)];
        var table = new Dictionary<string, HashSet<string>>();
        foreach (Match row in PlatformTableRow().Matches(section))
            table[row.Groups[1].Value] = Quoted().Matches(row.Groups[2].Value).Select(m => m.Groups[1].Value).ToHashSet();
        Assert.True(table.Count > 0, "the \"Platform folders\" table of docs/ARCHITECTURE.md has no rows with a \"may use\" column");
        return table;
    }

    private static bool MayUse(Dictionary<string, HashSet<string>> table, string from, string to) =>
        from == to || (table.TryGetValue(from, out var uses) && uses.Contains(to));

    [Fact]
    public void The_platform_table_lists_exactly_the_platform_folders()
    {
        var table = PlatformTable();
        var folders = typeof(GameLoop).Assembly.GetTypes().Select(t => PlatformFolderOf(t.Namespace)).OfType<string>().ToHashSet();
        Assert.Empty(folders.Where(f => !table.ContainsKey(f)).Select(f => $"{f} has no row"));
        Assert.Empty(table.Keys.Where(f => !folders.Contains(f)).Select(f => $"{f} has a row but no types"));
        Assert.Empty(table.SelectMany(r => r.Value.Where(u => !folders.Contains(u)).Select(u => $"{r.Key} may use {u}, which is no folder")));
    }

    [Fact]
    public void Compiled_platform_types_use_only_the_folders_their_row_names()
    {
        var table = PlatformTable();
        var platform = typeof(GameLoop).Assembly;
        var breaches = new List<string>();
        foreach (var type in platform.GetTypes().Where(t => t.DeclaringType == null))
        {
            var from = PlatformFolderOf(type.Namespace) ?? "(the root namespace)";
            foreach (var (used, where) in TypeReferences.Of(type))
            {
                if (used.Assembly != platform) continue;
                var to = PlatformFolderOf(TypeReferences.Outermost(used).Namespace);
                if (to == null) continue;
                if (!MayUse(table, from, to)) breaches.Add($"{from} -> {to}: {where} uses {TypeReferences.Outermost(used).Name}");
            }
        }
        Assert.True(breaches.Count == 0, Describe(breaches));
    }

    [Fact]
    public void Platform_using_lines_name_only_the_folders_their_row_names()
    {
        var table = PlatformTable();
        var usingLine = new Regex(@"^using\s+(?:static\s+)?(?:\w+\s*=\s*)?(" + Regex.Escape(PlatformRoot) + @"(?:\.\w+)*)\s*;", RegexOptions.Multiline);
        var breaches = new List<string>();
        foreach (var (relative, text) in PlatformSources(".cs"))
        {
            var from = PlatformFolderOf(NamespaceLine().Match(text).Groups[1].Value);
            Assert.True(from != null, $"{relative} declares no namespace under {PlatformRoot}");
            foreach (Match m in usingLine.Matches(text))
            {
                // A static or alias using names a type: its folder is the first part after the root.
                var to = PlatformFolderOf(m.Groups[1].Value)?.Split('.')[0];
                if (to == null || !MayUse(table, from!, to)) breaches.Add($"{from} -> {to ?? m.Groups[1].Value}: {relative}");
            }
        }
        Assert.True(breaches.Count == 0, Describe(breaches));
    }

    /// <summary>
    /// Words that only this game gives a meaning to: its name, its roles and its things. Left out on purpose,
    /// because an engine has a neutral use for them: "level" (log level, top-level tween), "skin" (the contact
    /// skin of physics, skinned meshes), "key" (keyboard keys, preference keys), "player" (the person at the
    /// keyboard, the preference store), "lock", "seek" and "hide".
    /// </summary>
    private static readonly string[] GameWords =
    [
        "peekaboo", "seeker", "hider", "cage", "gem", "booster", "arena", "rescue", "hunt", "mob", "buff", "chest",
        "roulette", "shop", "tavrosk", "quon",
    ];

    // Identifiers split at their humps ("IsCaged" is "Is" and "Caged", "SKIN_WIDTH" is "SKIN" and "WIDTH").
    [GeneratedRegex(@"[A-Z]?[a-z]+|[A-Z]+(?![a-z])")]
    private static partial Regex Word();

    private static readonly Regex GameWord = new($"^({string.Join('|', GameWords)})(s|es|d|ed|ing)?$", RegexOptions.IgnoreCase);

    /// <summary>
    /// Two names that still wait for their move, let through literally and nothing else in their file: the log's
    /// file name, until the host names it the way it names the lock and the data folder; and the game's test
    /// assembly among the friends of the engine, until those tests stop reaching into its internals
    /// (<c>AtomicFile.BeforeWrite</c>).
    /// </summary>
    private static readonly (string File, string Text)[] NotYetMoved =
    [
        ("Platform.csproj", "<InternalsVisibleTo Include=\"Peekaboo.Game.Tests\" />"),
    ];

    [Fact]
    public void The_platform_names_no_game_concept()
    {
        var found = new List<string>();
        foreach (var (relative, source) in PlatformSources(".cs", ".csproj"))
        {
            var text = source;
            foreach (var (file, allowed) in NotYetMoved)
                if (relative == file) text = text.Replace(allowed, "", StringComparison.Ordinal);
            var lines = (relative + "\n" + text).Split('\n');
            for (var i = 0; i < lines.Length; i++)
                foreach (Match w in Word().Matches(lines[i]))
                    if (GameWord.IsMatch(w.Value))
                        found.Add(i == 0 ? $"{relative} (its name): {w.Value}" : $"{relative}:{i}: {w.Value} in \"{lines[i].Trim()}\"");
        }
        Assert.True(found.Count == 0, Describe(found));
    }

    private static IEnumerable<(string Relative, string Text)> PlatformSources(params string[] extensions)
    {
        var sources = Path.Combine(RepositoryRoot(), "src", "Platform");
        foreach (var file in Directory.EnumerateFiles(sources, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(sources, file);
            if (relative.StartsWith("obj") || relative.StartsWith("bin") || !extensions.Contains(Path.GetExtension(file))) continue;
            yield return (relative, File.ReadAllText(file));
        }
    }
}
