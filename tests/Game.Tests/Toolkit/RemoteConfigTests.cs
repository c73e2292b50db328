/*
 * Checks how remote values are read, from the typed manager down to the handlers behind it. Simple
 * types go through local readers, while other types are turned into JSON and parsed back. An
 * answer that cannot be parsed gives the caller's default. The handlers themselves only answer
 * text and pass on update announcements.
 */
using Peekaboo.Game.Toolkit.Bootstrap;
using Peekaboo.Game.Toolkit.RemoteConfig;

namespace Peekaboo.Game.Tests.Toolkit;

public class RemoteConfigTests
{
    /// <summary>
    /// Its data sits in public fields, so the JSON step has to include fields for the values to
    /// survive the trip.
    /// </summary>
    public sealed class Tuning
    {
        public int rounds = 3;
        public string name = "arena";
        public float[] speeds = [1.5f, 2f];
    }

    [Fact]
    public void Typed_reads_answer_the_defaults_through_the_local_readers()
    {
        using var scope = new ToolkitScope();
        scope.Start();
        Assert.Equal(1, RemoteConfigValues.test_1);
        Assert.Equal(1.1f, RemoteConfigValues.test_2);
        Assert.Equal("sample", RemoteConfigValues.test_3);
        Assert.True(RemoteConfigValues.test_4);
    }

    [Fact]
    public void Other_types_travel_as_json_and_come_back_equal()
    {
        using var scope = new ToolkitScope();
        var manager = new RemoteConfigManager(new DummyTempRemoteConfig());
        Assert.Equal(["[Dummy Inited DummyTempRemoteConfig]"], scope.Messages);
        // These values differ from the field initialisers, so a field lost on the way would come
        // back as 3, "arena" or two speeds and be noticed.
        var answer = manager.TryGetValue("tuning", new Tuning { rounds = 5, name = "x", speeds = [4f] });
        Assert.Equal(5, answer.rounds);
        Assert.Equal("x", answer.name);
        Assert.Equal([4f], answer.speeds);
    }

    /// <summary>
    /// The rows are no text at all, a JSON null, malformed JSON, and valid JSON of the wrong shape,
    /// an array where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    public void An_unreadable_answer_gives_the_default(string value)
    {
        using var scope = new ToolkitScope();
        var manager = new RemoteConfigManager(new DummyTempRemoteConfig());
        var fallback = new Tuning();
        // The caller gets back the very object it passed in, not an equal copy.
        Assert.Same(fallback, manager.TryParseData(value, fallback));
    }

    [Fact]
    public void Type_compare_is_exact()
    {
        Assert.True(RemoteConfigManager.TypeCompare<int, int>());
        Assert.False(RemoteConfigManager.TypeCompare<int, long>());
        // A string is an object, but inheritance does not count here, only the identical type.
        Assert.False(RemoteConfigManager.TypeCompare<string, object>());
    }

    [Fact]
    public void Update_callbacks_run_only_when_announced()
    {
        using var scope = new ToolkitScope();
        var handler = new GameAnalyticsRemoteConfig();
        handler.InvokeConfigUpdate();                 // nobody registered: nothing happens
        var updates = 0;
        handler.RegisterUpdate(() => updates++);
        // Runs the callback once. The announcement made before the registration is not delivered
        // afterwards.
        handler.UpdateConfig();
        Assert.Equal(1, updates);
        // The handler answers the empty string and not the default it was given, so it is up to
        // the caller to keep its own value.
        Assert.Equal("", handler.GetValue("inters_cd", "30"));
        Assert.Equal(["GA_RemoteConfig Handler tried to get name = inters_cd with defaul value = 30"], scope.Messages);
    }

    [Fact]
    public void The_Firebase_integer_shell_answers_zero_and_the_default_for_other_types()
    {
        using var log = Platform.Services.Log.Capture();
        var reader = new FBIntValue();
        // The default of 30 is ignored for an integer and no error is logged. The single error
        // below comes from the string request.
        Assert.Equal(0, reader.TryGetValue("inters_cd", 30));
        Assert.Equal("fallback", reader.TryGetValue("inters_cd", "fallback"));
        Assert.Equal(["[FBIntValue] incorrect Id"], log.Errors.Select(e => e.Message));
    }
}
