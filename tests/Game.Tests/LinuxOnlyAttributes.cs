namespace Peekaboo.Game.Tests;

/// <summary>A test of Linux behaviour (pipes, devices, links, XDG folders): reported skipped elsewhere.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
    }
}

/// <summary>The table form of <see cref="LinuxFactAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
    }
}

/// <summary>
/// A Linux test that needs a folder this process's game cannot write: run as an ordinary user, or as root when
/// the game can be started as "nobody" (setpriv, and the built game readable by others); reported skipped otherwise.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ReadOnlyFolderTheoryAttribute : TheoryAttribute
{
    public ReadOnlyFolderTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
        else if (OperatingSystem.IsLinux() && Platform.Services.Posix.GetEffectiveUserId() == 0 && !Host.AsAnotherUser.Possible)
            Skip = "runs as root, and the game cannot be started as another user here (setpriv, a game readable by others)";
    }
}

/// <summary>A Linux test that starts the game as "nobody" beside files of root's: run as root, reported skipped otherwise.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AsNobodyTheoryAttribute : TheoryAttribute
{
    public AsNobodyTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
        else if (Platform.Services.Posix.GetEffectiveUserId() != 0 || !Host.AsAnotherUser.Possible)
            Skip = "needs root, to start the game as another user (setpriv, a game readable by others)";
    }
}
