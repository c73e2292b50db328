using System.Text.RegularExpressions;
using Peekaboo.Game.Core;

namespace Peekaboo.Game.Tests.Architecture;

/// <summary>
/// The folders of the game form layers: a folder may use the folders of the layers below its own and
/// nothing above or beside it. Checked twice, on the compiled types (signatures and method bodies) and on
/// the using lines of the sources, so neither a fully qualified name nor a folded constant slips through.
/// docs/ARCHITECTURE.md describes the same layers.
/// </summary>
public partial class LayerTests
{
    private const string ROOT = "Peekaboo.Game";

    /// <summary>Lowest first. Folders on one line are independent of each other.</summary>
    private static readonly string[][] Layers =
    [
        ["Core"],
        ["Pooling", "Roulette"],
        ["Progression"],
        ["Audio"],
        ["Vfx.Fx"],
        ["Vfx"],
        ["Characters"],
        ["Characters.Presentation"],
        ["Characters.Movement", "Characters.Hunt"],
        ["Characters.Bots", "Characters.Buffs", "Characters.Pickups"],
        ["Levels.Maps"],
        ["Levels", "Editor"],
        ["Cameras", "Toolkit"],
        ["Toolkit.Events", "Toolkit.Report", "Toolkit.Settings"],
        ["Toolkit.RemoteConfig"],
        ["Toolkit.Ads", "Toolkit.Analytics"],
        ["Toolkit.Bootstrap"],
        ["Ui.Widgets"],
        ["Ui.Popups"],
        ["Tutorials"],
        ["Ui.Screens"],
        ["Content.Levels", "Content.Models", "Content.Skins", "Content.Tutorials"],
        ["Composition"],
    ];

    /// <summary>
    /// The types that put a folder's rooms together: the character facade and the template that builds it
    /// own one controller from each room of <c>Characters</c>, and the controllers lean on the facade, so the
    /// facade sits below its rooms and only these two types reach up into them.
    /// </summary>
    private static readonly Dictionary<string, string[]> Composers = new()
    {
        ["Characters"] = ["Character", "CharacterTemplate"],
    };

    private static bool Composes(string from, string to, string typeName) =>
        to.StartsWith(from + ".") && Composers.TryGetValue(from, out var types) && types.Contains(typeName);

    private static int LayerOf(string folder)
    {
        for (var i = 0; i < Layers.Length; i++)
            if (Layers[i].Contains(folder)) return i;
        return -1;
    }

    private static string? FolderOf(string? ns) =>
        ns == null || !ns.StartsWith(ROOT + ".") ? null : ns[(ROOT.Length + 1)..];

    private static string Describe(IEnumerable<string> breaches) =>
        "\n" + string.Join("\n", breaches.Distinct().Order());

    [Fact]
    public void Every_folder_of_the_game_has_a_layer()
    {
        var folders = typeof(Parameters).Assembly.GetTypes().Where(t => t.Namespace != null).Select(t => FolderOf(t.Namespace)).Distinct();
        Assert.Empty(folders.Where(f => LayerOf(f ?? "") < 0).Select(f => f ?? "(the root namespace)"));
    }

    [Fact]
    public void Compiled_types_use_only_the_folders_below_their_own()
    {
        var game = typeof(Parameters).Assembly;
        var breaches = new List<string>();
        foreach (var type in game.GetTypes().Where(t => t.DeclaringType == null && t.Namespace != null))
        {
            var from = FolderOf(type.Namespace)!;
            foreach (var (used, where) in TypeReferences.Of(type))
            {
                if (used.Assembly != game || used.Namespace == null) continue;
                var to = FolderOf(TypeReferences.Outermost(used).Namespace)!;
                if (to != from && LayerOf(to) >= LayerOf(from) && !Composes(from, to, type.Name))
                    breaches.Add($"{from} -> {to}: {where} uses {TypeReferences.Outermost(used).Name}");
            }
        }
        Assert.True(breaches.Count == 0, Describe(breaches));
    }

    [GeneratedRegex(@"^using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Peekaboo\.Game(?:\.\w+)*)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [Fact]
    public void Using_lines_name_only_the_folders_below_their_own()
    {
        var sources = Path.Combine(RepositoryRoot(), "src", "Game");
        var breaches = new List<string>();
        foreach (var file in Directory.EnumerateFiles(sources, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(sources, file);
            if (relative.StartsWith("obj") || relative.StartsWith("bin")) continue;
            var text = File.ReadAllText(file);
            var from = FolderOf(NamespaceLine().Match(text).Groups[1].Value);
            Assert.True(from != null, $"{relative} declares no namespace under {ROOT}");
            foreach (Match m in UsingLine().Matches(text))
            {
                // A static or alias using names a type: its folder is the namespace before it.
                var name = m.Groups[1].Value;
                var to = LayerOf(FolderOf(name) ?? "") >= 0 ? FolderOf(name) : FolderOf(name[..name.LastIndexOf('.')]);
                if (to == null || (to != from && LayerOf(to) >= LayerOf(from!) && !Composes(from!, to, Path.GetFileNameWithoutExtension(file))))
                    breaches.Add($"{from} -> {to ?? name}: {relative}");
            }
        }
        Assert.True(breaches.Count == 0, Describe(breaches));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Peekaboo.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Peekaboo.slnx) is not above the test binaries");
    }
}
