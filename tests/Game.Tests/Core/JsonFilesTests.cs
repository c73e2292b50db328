/*
 * Guards the shared JSON options: the game's file types must use generated metadata, unlisted
 * types must be refused by the strict options, and options may be named in two source files only.
 * The first two tests call the serializer, while the last searches the source text and so needs
 * the repository above the test binaries.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Peekaboo.Game.Audio;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Content.Skins;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Toolkit.Settings;

namespace Peekaboo.Game.Tests.Core;

public class JsonFilesTests
{
    /// <summary>
    /// Stands for a type the generated context does not know.
    /// </summary>
    public sealed class NotAFile
    {
        public int value { get; set; }
    }

    [Fact]
    public void Every_file_of_the_game_is_read_through_the_generated_context_with_the_shared_options()
    {
        Type[] files = [typeof(MapFile), typeof(LevelsContent.ListFile), typeof(SkinsContent.CatalogueFile), typeof(AudioSettings), typeof(SDKSettings), typeof(Keys)];
        foreach (var type in files)
            Assert.IsAssignableFrom<JsonSerializerContext>(JsonFiles.Options.GetTypeInfo(type).OriginatingResolver);
        Assert.True(JsonFiles.Options.AllowTrailingCommas);
        Assert.Equal(JsonCommentHandling.Skip, JsonFiles.Options.ReadCommentHandling);
        // The exact text pins property names, their order and the default values, so renaming a
        // property shows up here.
        Assert.Equal("""{"MusicSettings":{"IsEnabled":true,"Volume":0.5},"SoundEffectSettings":{"IsEnabled":true,"Volume":0.5},"VibroSettings":{"IsEnabled":true,"Volume":0.5}}""",
            JsonSerializer.Serialize(new AudioSettings(), JsonFiles.Of<AudioSettings>()));
    }

    [Fact]
    public void A_type_the_context_does_not_list_is_refused_except_where_the_caller_picks_the_type()
    {
        Assert.Throws<NotSupportedException>(() => JsonSerializer.Deserialize<NotAFile>("""{"value":3}""", JsonFiles.Options));
        // The trailing comma is deliberate: the open options must be as lenient as the strict
        // ones.
        Assert.Equal(3, JsonSerializer.Deserialize<NotAFile>("""{"value":3,}""", JsonFiles.OpenTypes)!.value);
    }

    [Fact]
    public void Json_options_are_named_in_one_place_and_handed_on_from_there()
    {
        var sources = Path.Combine(RepositoryRoot(), "src");
        // A plain text search, so even a mention in a comment counts. Build output under obj is
        // skipped because it can hold generated code.
        var builders = Directory.EnumerateFiles(sources, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && File.ReadAllText(f).Contains("JsonSerializerOptions"))
            .Select(f => Path.GetRelativePath(sources, f)).Order();
        Assert.Equal([Path.Combine("Game", "Core", "JsonFiles.cs"), Path.Combine("Platform", "Services", "JsonDefaults.cs")], builders);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the binaries until the solution file is found; Parent is null at the drive's
        // root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Peekaboo.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Peekaboo.slnx) is not above the test binaries");
    }
}
