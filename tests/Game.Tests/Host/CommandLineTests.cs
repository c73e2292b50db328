using Microsoft.Extensions.Logging;
using Peekaboo.Host;
using Platform.Services;

namespace Peekaboo.Game.Tests.Host;

public class CommandLineTests
{
    [Fact]
    public void No_options_give_the_defaults()
    {
        var o = CommandLine.Parse([]).Options!;
        // This needs HostOptions to compare by value, so an option whose parsed default differs
        // from its declared default fails here.
        Assert.Equal(new HostOptions(), o);
        Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Values are given both as a separate argument and after an equals sign, and the size uses
        // a capital X. Paths come back absolute, so "saves" is compared with its full path under
        // the current folder.
        var o = CommandLine.Parse([
            "--data-dir", "saves", "--seed=-42", "--headless", "--frames", "600", "--window", "800X600",
            "--fullscreen", "--autoplay", "--role=seeker", "--levels", "3", "--report", "out/run.json", "--players=2",
            "--difficulty", "hard", "--autoplay-style=sighted",
        ]).Options!;
        Assert.Equal(("hard", "sighted"), (o.Difficulty, o.AutoplayStyle));
        Assert.Equal(2, o.Players);
        Assert.Equal(Path.GetFullPath("saves"), o.DataDir);
        Assert.Equal(-42, o.Seed);
        Assert.True(o.Headless && o.Fullscreen && o.Autoplay);
        Assert.Equal(600, o.Frames);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("seeker", o.Role);
        Assert.Equal(3, o.Levels);
        Assert.Equal(Path.GetFullPath("out/run.json"), o.Report);
    }

    [Fact]
    public void A_screenshot_path_is_taken_relative_to_the_current_folder_or_as_given()
    {
        Assert.Equal(Path.GetFullPath("shot.png"), CommandLine.Parse(["--frames", "5", "--screenshot", "shot.png"]).Options!.Screenshot);
        // The capital extension shows that the .png check ignores case and that the path keeps the
        // case it was typed in.
        Assert.Equal("/tmp/x/shot.PNG", CommandLine.Parse(["--frames", "5", "--screenshot", "/tmp/x/shot.PNG"]).Options!.Screenshot);
    }

    /// <summary>
    /// The rows fix some fine lines. "--frames -3" takes -3 as its value and rejects the number,
    /// while "--frames --headless" counts as a missing value. 99999999999 is refused as a seed
    /// because it exceeds the int maximum of 2147483647. In "--frames 5 --frames 0" the bad repeat
    /// is reported although the first value was good.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames: '0' is not a positive")]
    [InlineData("--frames -3", "--frames: '-3' is not a positive")]
    [InlineData("--frames ten", "--frames: 'ten' is not a positive")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--levels 0", "--levels: '0' is not a positive")]
    [InlineData("--seed 1.5", "--seed: '1.5' is not a whole number")]
    [InlineData("--seed 99999999999", "--seed: '99999999999' is not a whole number")]
    [InlineData("--window 1280", "--window: '1280' is not a size")]
    [InlineData("--window 0x720", "--window: '0x720' is not a size")]
    [InlineData("--window 12x-4", "--window: '12x-4' is not a size")]
    [InlineData("--role Seeker", "--role: 'Seeker' is not one of hider, seeker, random")]
    [InlineData("--role=", "--role: '' is not one of")]
    [InlineData("--players 3", "--players: '3' is not 1 or 2")]
    [InlineData("--difficulty easy", "--difficulty: 'easy' is not one of classic, normal, hard")]
    [InlineData("--difficulty", "--difficulty needs a value")]
    [InlineData("--autoplay-style smart", "--autoplay-style: 'smart' is not one of skilled, sighted, wander, idle")]
    [InlineData("--players two", "--players: 'two' is not 1 or 2")]
    [InlineData("--data-dir=", "--data-dir needs a folder")]
    [InlineData("--frames 5 --screenshot shot.jpg", "--screenshot: 'shot.jpg' must end in .png")]
    [InlineData("--screenshot shot.png", "--screenshot needs --frames N")]
    [InlineData("--headless --frames 5 --screenshot shot.png", "cannot be used with --headless")]
    [InlineData("--report run.txt", "--report: 'run.txt' must end in .json")]
    [InlineData("--log-level verbose", "--log-level: 'verbose' is not one of trace, debug")]
    [InlineData("--log-level 1", "--log-level: '1' is not one of")]
    [InlineData("--log-level", "--log-level needs a value")]
    [InlineData("--frames 5 6", "Unexpected argument '6'")]
    [InlineData("--frames 5 --frames 0", "--frames: '0' is not a positive")]
    [InlineData("--map-picture a.json", "--map-picture needs a value")]
    [InlineData("--map-picture a.json b.jpg", "--map-picture: 'b.jpg' must end in .png")]
    [InlineData("--version --seed 1", "--version")]
    [InlineData("@more.rsp", "Unexpected argument '@more.rsp'")]
    public void Bad_command_lines_say_which_option_is_wrong(string line, string message)
    {
        // Each row is split at single spaces, so no argument in a row can itself contain a space.
        var result = CommandLine.Parse(line.Split(' '));
        Assert.False(result.Ok);
        Assert.Contains(message, result.Error);
    }

    [Theory]
    [InlineData("--role")]
    [InlineData("--bogus")]
    [InlineData("--report")]
    [InlineData("--data-dir")]
    public void A_long_argument_is_echoed_cut_to_a_readable_length_on_one_line(string option)
    {
        // The text is 5001 characters long with its line break in the middle. Keeping the head and
        // the tail, as "xxx...yyy" expects, removes the break together with the middle.
        var huge = new string('x', 2500) + "\n" + new string('y', 2500);
        // Each option has to be made to fail in its own way: a report by an ending other than
        // .json, a data folder by a leading NUL character, which .NET does not accept in a path,
        // and a role simply by being unknown.
        var value = option switch { "--report" => huge + ".txt", "--data-dir" => "\0" + huge, _ => huge };
        var result = CommandLine.Parse(option == "--bogus" ? ["--" + huge] : [option, value]);

        Assert.False(result.Ok);
        Assert.True(result.Error!.Length < 200, result.Error);
        Assert.Contains("xxx...yyy", result.Error);
        Assert.DoesNotContain('\n', result.Error);
    }

    /// <summary>
    /// Empty entries are removed because splitting "" would otherwise yield one empty argument
    /// instead of an empty command line. In the last row critical replaces debug.
    /// </summary>
    [Theory]
    [InlineData("", LogLevel.Information)]
    [InlineData("--log-level trace", LogLevel.Trace)]
    [InlineData("--log-level=warning", LogLevel.Warning)]
    [InlineData("--log-level none", LogLevel.None)]
    [InlineData("--log-level debug --log-level critical", LogLevel.Critical)]
    public void The_log_level_is_read_by_name_and_the_last_one_wins(string line, LogLevel level) =>
        Assert.Equal(level, CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Options!.LogLevel);

    [Fact]
    public void A_repeated_option_takes_its_last_value_and_the_map_picture_its_two()
    {
        // --map-picture consumes the two arguments after it, the map and then the picture, and
        // both are made absolute.
        var o = CommandLine.Parse(["--seed", "1", "--seed=2", "--headless", "--headless", "--map-picture", "a.json", "out/a.png"]).Options!;
        Assert.Equal(2, o.Seed);
        Assert.True(o.Headless);
        Assert.Equal((Path.GetFullPath("a.json"), Path.GetFullPath("out/a.png")), o.MapPicture);
    }

    [Fact]
    public void Version_prints_the_game_version_alone_and_exits_0()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The boot callback throws, and a failing boot gives exit code 1, so a result of 0 also
        // proves that the game was not started.
        var exit = Program.Run(["--version"], _ => throw new InvalidOperationException("the game must not start"), output, errors);
        Assert.Equal(0, exit);
        Assert.Equal(CommandLine.Version, output.ToString().Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", CommandLine.Version);
        Assert.Empty(errors.ToString());
    }

    [Theory]
    [InlineData("--bogus", 2)]
    [InlineData("--frames 0", 2)]
    [InlineData("--role ninja", 2)]
    [InlineData("--help", 0)]
    [InlineData("--headless --frames 3", 0)]
    public void Exit_codes(string line, int code)
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-cli");
        var output = new StringWriter();
        var errors = new StringWriter();
        // The temporary folder is added to each row so that a run which does start keeps its files
        // out of the user's own data folder. The rows expecting 2 fail while the options are read,
        // and their message has to point to --help.
        var exit = Program.Run([.. line.Split(' '), "--data-dir", dir.FullName], _ => { }, output, errors);
        Assert.Equal(code, exit);
        if (code == 2) Assert.Contains("--help", errors.ToString());
        if (line == "--help") Assert.Contains("--screenshot <FILE.png>", output.ToString());
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_a_usage_error_told_in_one_line()
    {
        // GetTempFileName creates the file, so the path given as the data folder exists but is not
        // a folder.
        var file = Path.GetTempFileName();
        var errors = new StringWriter();
        var exit = Program.Run(["--headless", "--frames", "1", "--data-dir", file], _ => { }, TextWriter.Null, errors);
        Assert.Equal(2, exit);
        Assert.Contains("is not a folder", errors.ToString());
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        File.Delete(file);
        // The override is static and outlives this test, so it is pointed at a fresh folder for
        // whatever runs next in the process.
        DataPaths.SetOverride(Directory.CreateTempSubdirectory("peekaboo-data").FullName);
    }

    [Fact]
    public void Without_a_display_the_game_says_it_needs_one_or_headless_and_exits_2()
    {
        // The display probe is a static delegate. Replacing it gives the same result on machines
        // with and without a display, and the finally block must put it back or later tests would
        // see no display either.
        var saved = Program.DisplayAvailable;
        Program.DisplayAvailable = () => false;
        try
        {
            var errors = new StringWriter();
            var booted = false;
            // --headless is left out on purpose, since the display is needed for a windowed run.
            // The booted flag shows that the refusal comes before the game starts.
            var exit = Program.Run(["--frames", "1"], _ => booted = true, TextWriter.Null, errors);
            Assert.Equal(2, exit);
            Assert.False(booted);
            Assert.Contains("needs a display", errors.ToString());
            Assert.Contains("--headless", errors.ToString());
        }
        finally
        {
            Program.DisplayAvailable = saved;
        }
    }
}
