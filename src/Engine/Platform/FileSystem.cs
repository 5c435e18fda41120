using System.Runtime.InteropServices;

namespace StackSiege.Engine.Platform;

/// <summary>
/// Every file operation of the data folder goes through <see cref="Current"/>, so tests can put a file system
/// in its place that fails like a full disk or stops like a killed process at a chosen operation.
/// Failures are thrown as <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
/// </summary>
public class FileSystem
{
    public static readonly FileSystem Real = new();

    /// <summary>The file system in use; tests swap it and put <see cref="Real"/> back.</summary>
    public static FileSystem Current { get; set; } = Real;

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual bool DirectoryExists(string path) => Directory.Exists(path);

    public virtual long FileLength(string path) => new FileInfo(path).Length;

    public virtual string ReadAllText(string path) => File.ReadAllText(path);

    /// <summary>Opens a file to read it from the start as a stream of bytes.</summary>
    public virtual Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>Creates a file that does not exist yet: an existing file, folder or symbolic link (even a dangling one) makes it fail.</summary>
    public virtual Stream CreateNew(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>Opens a file to add to its end, creating it when missing.</summary>
    public virtual Stream OpenAppend(string path) => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);

    public virtual void Write(Stream stream, ReadOnlySpan<byte> bytes) => stream.Write(bytes);

    /// <summary>Pushes the stream's bytes down to the disk, not just to the operating system.</summary>
    public virtual void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }

    /// <summary>Renames, replacing <paramref name="destination"/> when it exists (a symbolic link there is replaced, not followed).</summary>
    public virtual void Move(string source, string destination) => File.Move(source, destination, overwrite: true);

    /// <summary>Deletes a file or a symbolic link (never what a link points to); a missing file is no error.</summary>
    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>Makes the folder's list of names durable, so a rename into it survives a power cut.</summary>
    public virtual void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        int fd = Native.open(folder, Native.O_RDONLY);
        if (fd < 0) throw new IOException($"the folder {folder} could not be opened to flush it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            if (Native.fsync(fd) != 0) throw new IOException($"the folder {folder} could not be flushed (errno {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            Native.close(fd);
        }
    }

    /// <summary>Names of the files directly in <paramref name="folder"/> that match <paramref name="pattern"/>.</summary>
    public virtual string[] GetFiles(string folder, string pattern) => Directory.GetFiles(folder, pattern, SearchOption.TopDirectoryOnly);

    static class Native
    {
        // a folder opens read-only like a file; .NET's own file streams refuse folders
        public const int O_RDONLY = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}
