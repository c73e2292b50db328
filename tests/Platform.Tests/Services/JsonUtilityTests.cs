/*
 * Checks the JSON reader and writer by sending small nested types through text and back, then by
 * feeding in text that can't be read. The nested classes carry public fields with initial values,
 * so a test can tell a value that came from the text from one left at its default. Failure shows
 * in two places, the returned null or default and the count of captured log lines, and the last
 * two tests look at both.
 */
using System.Numerics;
using Peekaboo.Platform.Services;

namespace Peekaboo.Platform.Tests.Services;

public class JsonUtilityTests
{
    public sealed class Setting
    {
        /// <summary>
        /// Starts as true so that a false after reading must have come from the text.
        /// </summary>
        public bool IsEnabled = true;
        public float Volume = 0.5f;
    }

    public sealed class Settings
    {
        public Setting MusicSettings = new();
        public Setting SoundEffectSettings = new();
        public Setting VibroSettings = new();
    }

    public enum Kind : byte { None = 0, Gem = 3 }

    /// <summary>
    /// Being a record, it compares by value, which lets a whole list of pairs be compared after a
    /// round trip.
    /// </summary>
    public sealed record Pair(string _keyName, string _key);

    public record struct Entry(int Id, Kind Kind, Vector3 Position);

    public sealed class Holder
    {
        public List<Pair> keys = new();
        public Entry[] entries = [];
        public string? note;
    }

    [Fact]
    public void Classes_with_public_fields_round_trip_under_their_member_names()
    {
        // The nested initializer writes into the Setting that the field already holds, so
        // MusicSettings stays at true and 0.5.
        var s = new Settings { SoundEffectSettings = { IsEnabled = false, Volume = 0.8f } };
        var json = JsonUtility.ToJson(s);
        // Pins three things at once: no spaces, members in declaration order, and 0.8f written as
        // 0.8 rather than with the digits it gains when widened to double.
        Assert.Contains("\"SoundEffectSettings\":{\"IsEnabled\":false,\"Volume\":0.8}", json);
        var back = JsonUtility.FromJson<Settings>(json)!;
        Assert.False(back.SoundEffectSettings.IsEnabled);
        Assert.Equal(0.8f, back.SoundEffectSettings.Volume);
        Assert.True(back.MusicSettings.IsEnabled);
    }

    [Fact]
    public void Records_lists_enums_and_vectors_round_trip()
    {
        var h = new Holder
        {
            keys = [new Pair("max", "abc"), new Pair("ga", "def")],
            entries = [new Entry(1, Kind.Gem, new Vector3(1.5f, -2f, 3f))],
        };
        var json = JsonUtility.ToJson(h, prettyPrint: true);
        // Pretty printing puts a space after the colon, so this would not match the compact form.
        Assert.Contains("\"_keyName\": \"max\"", json);
        var back = JsonUtility.FromJson<Holder>(json)!;
        Assert.Equal(h.keys, back.keys);
        Assert.Equal(h.entries, back.entries);
        Assert.Null(back.note);
        Assert.Equal(new Pair("a", "b"), JsonUtility.FromJson<Pair>(JsonUtility.ToJson(new Pair("a", "b"))));
    }

    [Fact]
    public void Missing_members_keep_defaults_and_unknown_ones_are_skipped()
    {
        var back = JsonUtility.FromJson<Settings>("{\"VibroSettings\":{\"IsEnabled\":false},\"Extra\":5}")!;
        Assert.False(back.VibroSettings.IsEnabled);
        Assert.Equal(0.5f, back.VibroSettings.Volume);
        Assert.True(back.MusicSettings.IsEnabled);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"MusicSettings\":")]
    [InlineData("{\"MusicSettings\":{\"IsEnabled\":\"yes\"}}")]
    [InlineData("[]")]
    [InlineData(null)]
    public void Bad_text_answers_null_with_a_log_line(string? text)
    {
        using var log = Log.Capture();
        Assert.Null(JsonUtility.FromJson<Settings>(text));
        // Counted before TryFromJson runs, so the one line belongs to FromJson alone.
        Assert.Equal(1, log.Count("[JsonUtility][FromJson]"));
        Assert.False(JsonUtility.TryFromJson<Settings>(text, out _));
    }

    [Fact]
    public void Bad_text_for_a_value_type_answers_its_default()
    {
        using var log = Log.Capture();
        // Id was already readable as 1 when the text broke off, yet the answer is the plain
        // default with Id 0, not a half-filled entry.
        Assert.Equal(default, JsonUtility.FromJson<Entry>("{\"Id\": 1,"));
        Assert.Equal(0, JsonUtility.FromJson<int>("seven"));
        Assert.Equal(2, log.Count("[JsonUtility][FromJson]"));
    }
}
