using System.Runtime.InteropServices;

namespace Vantor.Platform.Storage;

/// <summary>
/// The few libc calls the file layer needs and .NET does not offer: opening without following a
/// link and without blocking on a FIFO, asking what an open file is (statx, whose layout is the
/// same on every Linux), advisory locks that die with the process, and flushing a folder.
/// Linux only; other systems take the managed paths in <see cref="SafeFile"/>.
/// </summary>
internal static unsafe class Posix
{
    /// <summary>Linux with a C library that has every call used here (statx came with glibc 2.28).</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try
        {
            byte* buf = stackalloc byte[256];
            return statx_(AT_FDCWD, "/", 0, STATX_TYPE, buf) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    private static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;

    public const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2;
    public const int O_CREAT = 0x40, O_EXCL = 0x80, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    // These two differ between the x86 and the Arm ABIs.
    public static int O_DIRECTORY => Arm ? 0x4000 : 0x10000;
    public static int O_NOFOLLOW => Arm ? 0x8000 : 0x20000;

    public const int EPERM = 1, ENOENT = 2, EINTR = 4, ENXIO = 6, EAGAIN = 11, EACCES = 13, EEXIST = 17, ENOTDIR = 20, EISDIR = 21, EROFS = 30, ELOOP = 40;

    private const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 1, STATX_MODE = 2, STATX_SIZE = 0x200;
    private const int LOCK_EX = 2, LOCK_NB = 4;

    [DllImport("libc", SetLastError = true, EntryPoint = "open")] private static extern int open_(string path, int flags, int mode);
    [DllImport("libc", SetLastError = true, EntryPoint = "close")] private static extern int close_(int fd);
    [DllImport("libc", SetLastError = true, EntryPoint = "read")] private static extern nint read_(int fd, byte* buf, nint count);
    [DllImport("libc", SetLastError = true, EntryPoint = "write")] private static extern nint write_(int fd, byte* buf, nint count);
    [DllImport("libc", SetLastError = true, EntryPoint = "fsync")] private static extern int fsync_(int fd);
    [DllImport("libc", SetLastError = true, EntryPoint = "flock")] private static extern int flock_(int fd, int op);
    [DllImport("libc", SetLastError = true, EntryPoint = "ftruncate")] private static extern int ftruncate_(int fd, long length);
    [DllImport("libc", SetLastError = true, EntryPoint = "statx")] private static extern int statx_(int dirfd, string path, int flags, uint mask, byte* buf);
    [DllImport("libc", SetLastError = true, EntryPoint = "rename")] private static extern int rename_(string from, string to);
    [DllImport("libc", EntryPoint = "getuid")] private static extern uint getuid_();
    [DllImport("libc", SetLastError = true, EntryPoint = "getpwuid")] private static extern IntPtr getpwuid_(uint uid);
    [DllImport("libc", EntryPoint = "strerror")] private static extern IntPtr strerror_(int errno);

    public static int Errno => Marshal.GetLastPInvokeError();

    public static string Describe(int errno) => Marshal.PtrToStringUTF8(strerror_(errno)) ?? $"error {errno}";

    /// <returns>The descriptor, or -1 with <paramref name="errno"/> set.</returns>
    public static int Open(string path, int flags, int mode, out int errno)
    {
        int fd;
        do { fd = open_(path, flags | O_CLOEXEC, mode); errno = fd < 0 ? Errno : 0; } while (fd < 0 && errno == EINTR);
        return fd;
    }

    public static void Close(int fd) { if (fd >= 0) close_(fd); }

    /// <summary>What sits at a path (links not followed), or what an open descriptor is.</summary>
    public static FileKind Kind(string path, out long size, out int mode) => Stat(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, out size, out mode);

    public static FileKind Kind(int fd, out long size, out int mode) => Stat(fd, "", AT_EMPTY_PATH, out size, out mode);

    private static FileKind Stat(int dirfd, string path, int flags, out long size, out int mode)
    {
        byte* buf = stackalloc byte[256];
        size = 0;
        mode = 0;
        if (statx_(dirfd, path, flags, STATX_TYPE | STATX_MODE | STATX_SIZE, buf) != 0)
            return Errno is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Unknown;
        int m = *(ushort*)(buf + 28);
        size = *(long*)(buf + 40);
        mode = m & 0xFFF;
        return (m & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    /// <summary>Reads up to <paramref name="max"/> bytes; fewer means the end was reached.</summary>
    public static int ReadUpTo(int fd, byte[] into, int max, out int errno)
    {
        int got = 0;
        errno = 0;
        fixed (byte* p = into)
        {
            while (got < max)
            {
                nint n = read_(fd, p + got, max - got);
                if (n < 0) { errno = Errno; if (errno == EINTR) continue; return -1; }
                if (n == 0) break;
                got += (int)n;
            }
        }
        return got;
    }

    public static bool WriteAll(int fd, ReadOnlySpan<byte> data, out int errno)
    {
        errno = 0;
        fixed (byte* p = data)
        {
            int done = 0;
            while (done < data.Length)
            {
                nint n = write_(fd, p + done, data.Length - done);
                if (n < 0) { errno = Errno; if (errno == EINTR) continue; return false; }
                done += (int)n;
            }
        }
        return true;
    }

    public static bool Truncate(int fd, long length) => ftruncate_(fd, length) == 0;

    public static bool Fsync(int fd) => fsync_(fd) == 0;

    /// <summary>Renames whatever is at the path (a link itself, never its target).</summary>
    public static bool Rename(string from, string to, out int errno)
    {
        bool ok = rename_(from, to) == 0;
        errno = ok ? 0 : Errno;
        return ok;
    }

    /// <summary>An exclusive lock without waiting: false when another open file holds it.</summary>
    public static bool TryLock(int fd, out int errno)
    {
        int r;
        do { r = flock_(fd, LOCK_EX | LOCK_NB); errno = r != 0 ? Errno : 0; } while (r != 0 && errno == EINTR);
        return r == 0;
    }

    /// <summary>The home folder of the account this process runs as, from the password database.</summary>
    public static string? AccountHome()
    {
        IntPtr pw = getpwuid_(getuid_());
        if (pw == IntPtr.Zero) return null;
        // struct passwd: name, passwd (pointers), uid, gid (4 bytes each), gecos, dir, shell (pointers).
        IntPtr dir = Marshal.ReadIntPtr(pw, 3 * IntPtr.Size + 8);
        return dir == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(dir);
    }
}

public enum FileKind { Missing, Regular, Directory, Link, Fifo, Device, Socket, Unknown }
