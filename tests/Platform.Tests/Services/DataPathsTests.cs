/*
 * Checks how DataPaths picks the folder for persistent data from an override, an application
 * variable, XDG_DATA_HOME and the home folder, in that order. The tests change process-wide
 * environment variables and the static override, then read PersistentDataPath. Because that state
 * outlives a test, each one saves the old variables first and restores them in a finally block,
 * where it also clears the override.
 */
using Platform.Services;

namespace Platform.Tests.Services;

public class DataPathsTests
{
    private const string APP = "example-app";
    private const string VARIABLE = "EXAMPLE_APP_DATA_DIR";

    /// <summary>
    /// xUnit builds a new instance for every test case, so the name and variable are configured
    /// before each row runs.
    /// </summary>
    public DataPathsTests() => DataPaths.Configure(APP, VARIABLE);

    /// <summary>
    /// Each row drops the strongest remaining source to show the next one taking over. The
    /// application variable names the folder itself, while the XDG value gets the application name
    /// appended. A relative XDG value is ignored just like an absent one.
    /// </summary>
    [LinuxTheory]
    [InlineData("/tmp/pk-override", "/tmp/pk-env", "/tmp/pk-xdg", "/tmp/pk-override")]
    [InlineData(null, "/tmp/pk-env", "/tmp/pk-xdg", "/tmp/pk-env")]
    [InlineData(null, null, "/tmp/pk-xdg", "/tmp/pk-xdg/example-app")]
    [InlineData(null, null, "relative/xdg", "~/.local/share/example-app")]
    [InlineData(null, null, null, "~/.local/share/example-app")]
    public void The_data_folder_comes_from_the_command_line_then_the_environment_then_xdg(string? flag, string? env, string? xdg, string expected)
    {
        var oldEnv = Environment.GetEnvironmentVariable(VARIABLE);
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable(VARIABLE, env);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            DataPaths.SetOverride(flag);
            // The rows are constants and cannot hold the real home folder, so they write it as a
            // tilde that is replaced here.
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected.Replace("~", home), DataPaths.PersistentDataPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable(VARIABLE, oldEnv);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            DataPaths.SetOverride(null);
        }
    }

    /// <summary>
    /// An absolute home is used even if it does not exist yet. With a relative or empty home the
    /// exact fallback is left open: a null expectation asks just for a rooted path ending in the
    /// application name.
    /// </summary>
    [LinuxTheory]
    [InlineData("/tmp/pk-no-such-home", "/tmp/pk-no-such-home/.local/share/example-app")]
    [InlineData("relative/home", null)]
    [InlineData("", null)]
    public void The_data_folder_is_absolute_whatever_home_is(string home, string? expected)
    {
        var old = (Environment.GetEnvironmentVariable("HOME"), Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable(VARIABLE));
        try
        {
            Environment.SetEnvironmentVariable("HOME", home);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Environment.SetEnvironmentVariable(VARIABLE, null);
            DataPaths.SetOverride(null);
            var path = DataPaths.PersistentDataPath;
            Assert.True(Path.IsPathRooted(path), path);
            if (expected != null) Assert.Equal(expected, path);
            else Assert.EndsWith(APP, path);
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", old.Item1);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old.Item2);
            Environment.SetEnvironmentVariable(VARIABLE, old.Item3);
            DataPaths.SetOverride(null);
        }
    }

    /// <summary>
    /// No folder can be created beneath a regular file, so the choice has to move on. A file as
    /// XDG_DATA_HOME leads to .local/share under the home folder; a file as HOME, with XDG unset,
    /// leads to the temporary folder.
    /// </summary>
    [LinuxTheory]
    [InlineData("HOME")]
    [InlineData("XDG_DATA_HOME")]
    public void A_home_or_data_home_that_is_a_file_is_passed_over_for_a_folder_that_can_be_made(string variable)
    {
        var old = (Environment.GetEnvironmentVariable("HOME"), Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable(VARIABLE));
        var dir = Directory.CreateTempSubdirectory("pk-home").FullName;
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "");
        try
        {
            Environment.SetEnvironmentVariable(VARIABLE, null);
            Environment.SetEnvironmentVariable("HOME", variable == "HOME" ? file : dir);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", variable == "HOME" ? null : file);
            DataPaths.SetOverride(null);

            var path = DataPaths.PersistentDataPath;

            // The folder must already exist once the path has been returned, not just be a
            // plausible name.
            Assert.Equal(PathKind.Directory, SafeFile.KindOf(path));
            if (variable == "HOME") Assert.StartsWith(Path.GetTempPath(), path);
            else Assert.Equal(Path.Combine(dir, ".local", "share", APP), path);
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", old.Item1);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old.Item2);
            Environment.SetEnvironmentVariable(VARIABLE, old.Item3);
            DataPaths.SetOverride(null);
        }
    }
}
