using System.Globalization;
using System.Text;

namespace Vantor.Platform.Storage;

/// <summary>
/// One data folder belongs to one running game: two copies saving whole files over each other
/// would each erase the other's progress. The lock is an advisory lock (flock) on an open
/// <c>vantor.lock</c> in the folder, so the kernel releases it when the process ends in any way,
/// a SIGKILL included: a stale lock cannot outlive its game. The file holds the holder's process
/// id, for the message a second copy prints.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "vantor.lock";

    public enum Outcome { Taken, HeldByAnother, Unavailable }

    private int _fd = -1;
    private FileStream? _stream;

    private DataFolderLock(int fd, FileStream? stream, string path)
    {
        _fd = fd;
        _stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the folder's lock without waiting. <see cref="Outcome.HeldByAnother"/>: another game
    /// has it (<paramref name="holder"/> is its process id when known). <see cref="Outcome.Unavailable"/>:
    /// the folder or the lock file cannot be made (the game then cannot save there either, and says so).
    /// </summary>
    public static Outcome TryTake(string dataDirectory, out DataFolderLock? taken, out string? holder, out string? problem)
    {
        taken = null;
        holder = null;
        problem = null;
        string path = System.IO.Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            return Posix.Available ? TakePosix(path, out taken, out holder, out problem) : TakeManaged(path, out taken, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    private static Outcome TakePosix(string path, out DataFolderLock? taken, out string? holder, out string? problem)
    {
        taken = null;
        holder = null;
        problem = null;
        for (int attempt = 0; ; attempt++)
        {
            int fd = Posix.Open(path, Posix.O_RDWR | Posix.O_CREAT | Posix.O_NOFOLLOW | Posix.O_NONBLOCK, 0x1A4 /* 0644 */, out int errno);
            bool writable = fd >= 0;
            // A lock file left read-only (or a read-only folder) still locks: flock needs no write access.
            if (fd < 0 && errno is Posix.EACCES or Posix.EROFS) fd = Posix.Open(path, Posix.O_RDONLY | Posix.O_NOFOLLOW | Posix.O_NONBLOCK, 0, out errno);
            // No lock file and no way to make one (a folder this user cannot write, where the progress file
            // may still be rewritten in place): the folder itself is locked instead, with no holder to name.
            if (fd < 0 && errno is Posix.ENOENT) return TakeFolder(System.IO.Path.GetDirectoryName(path)!, path, out taken, out problem);
            FileKind kind = fd >= 0 ? Posix.Kind(fd, out _, out _) : SafeFile.KindOf(path);
            if (fd >= 0 && kind == FileKind.Regular)
            {
                if (!Posix.TryLock(fd, out errno))
                {
                    if (errno == Posix.EAGAIN)
                    {
                        var buf = new byte[32];
                        int got = Posix.ReadUpTo(fd, buf, buf.Length, out _);
                        var text = got > 0 ? Encoding.ASCII.GetString(buf, 0, got).Trim() : "";
                        holder = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? text : null;
                        Posix.Close(fd);
                        return Outcome.HeldByAnother;
                    }
                    Posix.Close(fd);
                    problem = Posix.Describe(errno);
                    return Outcome.Unavailable;
                }
                if (writable && Posix.Truncate(fd, 0))
                    Posix.WriteAll(fd, Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"), out _);
                taken = new DataFolderLock(fd, null, path);
                return Outcome.Taken;
            }
            Posix.Close(fd);
            if (fd < 0 && errno is not (Posix.ELOOP or Posix.ENXIO or Posix.EISDIR))
            {
                problem = Posix.Describe(errno);
                return Outcome.Unavailable;
            }
            // A link, FIFO or directory where the lock file belongs: out of the way, once.
            if (attempt > 0 || kind == FileKind.Missing) { problem = $"{path} is a {SafeFile.Describe(kind)}"; return Outcome.Unavailable; }
            SafeFile.Clear(path, kind);
        }
    }

    private static Outcome TakeFolder(string dir, string path, out DataFolderLock? taken, out string? problem)
    {
        taken = null;
        problem = null;
        int fd = Posix.Open(dir, Posix.O_RDONLY | Posix.O_DIRECTORY, 0, out int errno);
        if (fd < 0) { problem = Posix.Describe(errno); return Outcome.Unavailable; }
        if (Posix.TryLock(fd, out errno))
        {
            taken = new DataFolderLock(fd, null, path);
            return Outcome.Taken;
        }
        Posix.Close(fd);
        if (errno == Posix.EAGAIN) return Outcome.HeldByAnother;
        problem = Posix.Describe(errno);
        return Outcome.Unavailable;
    }

    private static Outcome TakeManaged(string path, out DataFolderLock? taken, out string? problem)
    {
        taken = null;
        problem = null;
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            taken = new DataFolderLock(-1, fs, path);
            return Outcome.Taken;
        }
        catch (IOException) when (File.Exists(path))
        {
            return Outcome.HeldByAnother;
        }
    }

    public void Dispose()
    {
        Posix.Close(_fd);
        _fd = -1;
        _stream?.Dispose();
        _stream = null;
    }
}
