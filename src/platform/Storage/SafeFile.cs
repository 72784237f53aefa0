namespace Vantor.Platform.Storage;

/// <summary>
/// File operations for the game's own files in its data folder, safe against what a hostile or
/// careless user can leave at a path: reads take regular files only, up to a size cap, and never
/// block (a FIFO opened for reading waits for a writer for ever); new files are created only where
/// nothing exists (so never through a planted link); appends go to a regular file only.
/// </summary>
public static class SafeFile
{
    public enum ReadStatus { Missing, Read, NotRegular, TooLarge, Failed }

    /// <param name="Kind">What was found (a FIFO, a directory, a link when links are not followed).</param>
    public readonly record struct ReadResult(ReadStatus Status, byte[]? Bytes, FileKind Kind, string? Error);

    /// <summary>What sits at the path itself (a link is reported as a link).</summary>
    public static FileKind KindOf(string path)
    {
        if (Posix.Available) return Posix.Kind(path, out _, out _);
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The permission bits of a regular file, or null.</summary>
    public static UnixFileMode? ModeOf(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        if (Posix.Available) return Posix.Kind(path, out _, out int mode) == FileKind.Regular ? (UnixFileMode)mode : null;
        return File.Exists(path) ? File.GetUnixFileMode(path) : null;
    }

    /// <summary>Reads a regular file whole if it holds at most <paramref name="cap"/> bytes. Never throws, never blocks.</summary>
    /// <param name="followLinks">False: a link at the path is reported as <see cref="FileKind.Link"/>, not read.</param>
    public static ReadResult ReadRegular(string path, int cap, bool followLinks = true)
    {
        try
        {
            if (Posix.Available) return ReadPosix(path, cap, followLinks);
            var kind = KindOf(path);
            if (kind == FileKind.Missing) return new(ReadStatus.Missing, null, kind, null);
            if (kind == FileKind.Link && !followLinks || kind == FileKind.Directory) return new(ReadStatus.NotRegular, null, kind, null);
            var info = new FileInfo(path);
            if (info.Length > cap) return new(ReadStatus.TooLarge, null, FileKind.Regular, null);
            return new(ReadStatus.Read, File.ReadAllBytes(path), FileKind.Regular, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(ReadStatus.Failed, null, FileKind.Unknown, e.Message);
        }
    }

    private static ReadResult ReadPosix(string path, int cap, bool followLinks)
    {
        int fd = Posix.Open(path, Posix.O_RDONLY | Posix.O_NONBLOCK | (followLinks ? 0 : Posix.O_NOFOLLOW), 0, out int errno);
        if (fd < 0)
        {
            if (errno is Posix.ENOENT or Posix.ENOTDIR) return new(ReadStatus.Missing, null, FileKind.Missing, null);
            if (errno == Posix.ELOOP) return new(ReadStatus.NotRegular, null, FileKind.Link, null);
            return new(ReadStatus.Failed, null, FileKind.Unknown, Posix.Describe(errno));
        }
        try
        {
            var kind = Posix.Kind(fd, out long size, out _);
            if (kind != FileKind.Regular) return new(ReadStatus.NotRegular, null, kind, null);
            if (size > cap) return new(ReadStatus.TooLarge, null, kind, null);
            // Read one byte past the cap: a file that grows while it is read (or lies about its size) is still caught.
            var buf = new byte[Math.Min(cap, (int)size + 4096) + 1];
            int got = Posix.ReadUpTo(fd, buf, buf.Length, out errno);
            if (got < 0) return new(ReadStatus.Failed, null, kind, Posix.Describe(errno));
            if (got > cap) return new(ReadStatus.TooLarge, null, kind, null);
            return new(ReadStatus.Read, buf.AsSpan(0, got).ToArray(), kind, null);
        }
        finally { Posix.Close(fd); }
    }

    /// <summary>
    /// Creates <paramref name="path"/> only if nothing is there (create-exclusive, which never follows
    /// a link). Whatever is in the way is removed (a file, a link, a FIFO) or moved aside (a
    /// directory); <paramref name="cleared"/> then says what it was, except for a plain leftover
    /// file (the remains of a save cut short), which is ours to remove quietly.
    /// </summary>
    public static FileStream CreateFresh(string path, out string? cleared)
    {
        cleared = null;
        try { return new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None); }
        catch (IOException) when (KindOf(path) is not FileKind.Missing and var kind)
        {
            cleared = Clear(path, kind);
            return new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
    }

    /// <summary>Removes what is at the path, or moves a directory aside; says what it did (null for a plain file).</summary>
    public static string? Clear(string path, FileKind kind)
    {
        if (kind == FileKind.Directory)
        {
            string aside = AsideName(path, "blocked");
            MoveAside(path, aside);
            return $"a directory was in the way at {path}; moved it to {aside}";
        }
        string? what = kind switch
        {
            FileKind.Regular => null,
            FileKind.Link => $"a link at {path} (to {SafeLinkTarget(path)}) was removed; the file it points to is untouched",
            _ => $"a {Describe(kind)} at {path} was removed",
        };
        File.Delete(path);
        return what;
    }

    /// <summary>Moves what is at the path (a link itself, a FIFO, a directory) to another name in the same folder.</summary>
    public static void MoveAside(string path, string to)
    {
        if (Posix.Available)
        {
            if (!Posix.Rename(path, to, out int errno)) throw Failure(errno, path);
        }
        else if (Directory.Exists(path)) Directory.Move(path, to);
        else File.Move(path, to);
    }

    /// <summary>A free name beside <paramref name="path"/>: path.tag-stamp, with a counter if taken.</summary>
    public static string AsideName(string path, string tag)
    {
        string stamp = Core.Clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.{tag}-{stamp}";
        for (int n = 1; KindOf(aside) != FileKind.Missing; n++) aside = $"{path}.{tag}-{stamp}-{n}";
        return aside;
    }

    /// <summary>
    /// Appends to a regular file, creating it if missing. A link, FIFO or device there is removed
    /// and a directory moved aside first (<paramref name="cleared"/> says so); nothing is written through them.
    /// </summary>
    public static void Append(string path, ReadOnlySpan<byte> bytes, out string? cleared)
    {
        cleared = null;
        if (!Posix.Available)
        {
            var kind = KindOf(path);
            if (kind is not (FileKind.Missing or FileKind.Regular)) cleared = Clear(path, kind);
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            fs.Write(bytes);
            return;
        }
        for (int attempt = 0; ; attempt++)
        {
            int fd = Posix.Open(path, Posix.O_WRONLY | Posix.O_APPEND | Posix.O_CREAT | Posix.O_NOFOLLOW | Posix.O_NONBLOCK, 0x1A4 /* 0644 */, out int errno);
            FileKind found;
            if (fd >= 0)
            {
                found = Posix.Kind(fd, out _, out _);
                if (found == FileKind.Regular)
                {
                    try
                    {
                        if (!Posix.WriteAll(fd, bytes, out errno)) throw new IOException(Posix.Describe(errno));
                        return;
                    }
                    finally { Posix.Close(fd); }
                }
                Posix.Close(fd);
            }
            else if (errno is Posix.ELOOP or Posix.ENXIO or Posix.EISDIR) found = KindOf(path);
            else throw Failure(errno, path);
            if (attempt > 0) throw new IOException($"{path} is still a {Describe(found)} after clearing it");
            cleared = Clear(path, found);
        }
    }

    /// <summary>Flushes a folder's entries to disk, so a rename in it survives a power cut.</summary>
    public static void FlushDirectory(string dir)
    {
        if (!Posix.Available) return;
        int fd = Posix.Open(dir, Posix.O_RDONLY | Posix.O_DIRECTORY, 0, out _);
        if (fd < 0) return;
        Posix.Fsync(fd);
        Posix.Close(fd);
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Fifo => "FIFO (named pipe)",
        FileKind.Device => "device file",
        FileKind.Socket => "socket",
        FileKind.Link => "link",
        FileKind.Directory => "directory",
        FileKind.Regular => "file",
        _ => "special file",
    };

    private static string SafeLinkTarget(string path)
    {
        try { return new FileInfo(path).LinkTarget ?? "?"; }
        catch (IOException) { return "?"; }
    }

    internal static Exception Failure(int errno, string path) =>
        errno is Posix.EACCES or Posix.EPERM or Posix.EROFS
            ? new UnauthorizedAccessException($"{path}: {Posix.Describe(errno)}")
            : new IOException($"{path}: {Posix.Describe(errno)}");
}
