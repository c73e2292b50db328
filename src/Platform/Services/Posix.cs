using System.Runtime.InteropServices;

namespace Platform.Services;

/// <summary>
/// The few Linux calls the lock file and the careful renames need, where .NET has no way to say "do not follow
/// a link", "do not wait on a pipe" or "lock this very file": open, flock, statx, rename and friends.
/// </summary>
internal static class Posix
{
    public const int O_RDONLY = 0;
    public const int O_RDWR = 2;
    public const int O_CREAT = 0x40;
    public const int O_EXCL = 0x80;
    public const int O_NONBLOCK = 0x800;
    public const int O_CLOEXEC = 0x80000;
    // The one flag whose value differs between the architectures we run on.
    public static readonly int O_NOFOLLOW =
        RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    public const int LOCK_EX = 2;
    public const int LOCK_NB = 4;

    public const int EPERM = 1;
    public const int ENOENT = 2;
    public const int EACCES = 13;
    public const int EWOULDBLOCK = 11;
    public const int EISDIR = 21;
    public const int ENXIO = 6;
    public const int ELOOP = 40;
    public const int EROFS = 30;
    public const int ETXTBSY = 26;

    public const int S_IFMT = 0xF000;
    public const int S_IFREG = 0x8000;
    public const int S_IFDIR = 0x4000;
    public const int S_IFLNK = 0xA000;
    public const int S_IFIFO = 0x1000;
    public const int S_IFCHR = 0x2000;
    public const int S_IFBLK = 0x6000;
    public const int S_IFSOCK = 0xC000;

    private const int AT_FDCWD = -100;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_BASIC = 0x7FF;

    [StructLayout(LayoutKind.Sequential, Size = 256)]
    public struct Stat
    {
        public uint Mask;
        public uint BlockSize;
        public ulong Attributes;
        public uint Links;
        public uint Uid;
        public uint Gid;
        public ushort Mode;
        private ushort _spare0;
        public ulong Inode;
        public ulong Size;
        public ulong Blocks;
        public ulong AttributesMask;
        private long _atime0, _atime1, _btime0, _btime1, _ctime0, _ctime1, _mtime0, _mtime1;
        public uint RdevMajor;
        public uint RdevMinor;
        public uint DevMajor;
        public uint DevMinor;

        public readonly int Type => Mode & S_IFMT;

        public readonly bool SameFileAs(in Stat other) => Inode == other.Inode && DevMajor == other.DevMajor && DevMinor == other.DevMinor;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int FlockNative(int fd, int operation);

    [DllImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    public static extern int Ftruncate(int fd, long length);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint WriteNative(int fd, byte[] buffer, nint count);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int RenameNative([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    [DllImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static extern int UnlinkNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path);

    [DllImport("libc", EntryPoint = "geteuid")]
    public static extern uint GetEffectiveUserId();

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatxNative(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Stat buffer);

    [DllImport("libc", EntryPoint = "strerror")]
    private static extern IntPtr StrError(int errno);

    public static int LastError => Marshal.GetLastPInvokeError();

    /// <summary>The system's words for <paramref name="errno"/>, e.g. "Permission denied".</summary>
    public static string Describe(int errno) => Marshal.PtrToStringUTF8(StrError(errno)) ?? $"error {errno}";

    /// <summary>A file descriptor, or -1 with <see cref="LastError"/> set.</summary>
    public static int Open(string path, int flags, int mode = 0x1A4 /* 0644 */) => OpenNative(path, flags | O_CLOEXEC, mode);

    public static bool TryLock(int fd) => FlockNative(fd, LOCK_EX | LOCK_NB) == 0;

    public static bool Write(int fd, byte[] bytes) => WriteNative(fd, bytes, bytes.Length) == bytes.Length;

    /// <summary>Renames what sits at <paramref name="from"/> whatever it is (a link itself, never its target); 0 or an errno.</summary>
    public static int Rename(string from, string to) => RenameNative(from, to) == 0 ? 0 : LastError;

    public static int Unlink(string path) => UnlinkNative(path) == 0 ? 0 : LastError;

    /// <summary>What <paramref name="path"/> itself is (a link is not followed); false with the errno when nothing is there.</summary>
    public static bool TryLstat(string path, out Stat stat, out int errno)
    {
        var ok = StatxNative(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_BASIC, out stat) == 0;
        errno = ok ? 0 : LastError;
        return ok;
    }

    /// <summary>What <paramref name="path"/> names, a link followed; false with the errno when nothing is there.</summary>
    public static bool TryStat(string path, out Stat stat, out int errno)
    {
        var ok = StatxNative(AT_FDCWD, path, 0, STATX_BASIC, out stat) == 0;
        errno = ok ? 0 : LastError;
        return ok;
    }

    /// <summary>What the open file <paramref name="fd"/> is.</summary>
    public static bool TryFstat(int fd, out Stat stat) => StatxNative(fd, "", AT_EMPTY_PATH, STATX_BASIC, out stat) == 0;

    /// <summary>A word for a file type, for messages.</summary>
    public static string KindName(int type) => type switch
    {
        S_IFREG => "a file",
        S_IFDIR => "a folder",
        S_IFLNK => "a link",
        S_IFIFO => "a pipe (FIFO)",
        S_IFCHR or S_IFBLK => "a device",
        S_IFSOCK => "a socket",
        _ => "something that is not a file",
    };
}
