using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;

namespace StackSiege.TestSupport;

/// <summary>
/// The real file system with faults on demand: a process killed at its n-th changing operation (from then on
/// nothing reaches the disk), a full disk, a read-only folder, or files that cannot be read; it also notes every file
/// renamed into place (an atomic write landing). Install it with <see cref="Use"/> and dispose it to put the real one back.
/// </summary>
public sealed class FaultyFileSystem : FileSystem, IDisposable
{
    const int ENOSPC = 28;

    /// <summary>The changing operation (1-based) at which the process "dies"; 0 never.</summary>
    public int KillAt { get; init; }
    public bool Full { get; init; }
    public bool ReadOnly { get; init; }
    /// <summary>File and folder names (without their folder) whose reading or listing is denied.</summary>
    public HashSet<string> Unreadable { get; } = new();

    /// <summary>Changing operations tried so far: creates, writes, flushes, renames, deletes.</summary>
    public int Operations { get; private set; }
    public bool Killed { get; private set; }
    /// <summary>Every file renamed into place (without folder), with the frame of the running world (-1 with none).</summary>
    public List<(string File, int Frame)> Replaced { get; } = new();

    public FaultyFileSystem Use()
    {
        Current = this;
        return this;
    }

    public void Dispose() => Current = Real;

    sealed class KilledException() : IOException("the process was killed");

    // counts the operation and fails it when the process is dead or dies now
    void Change(bool writesBytes = false)
    {
        if (Killed) throw new KilledException();
        Operations++;
        if (KillAt > 0 && Operations >= KillAt)
        {
            Killed = true;
            throw new KilledException();
        }
        if (ReadOnly) throw new UnauthorizedAccessException("Access to the path is denied (read-only test folder)");
        if (Full && writesBytes) throw new IOException("No space left on device", ENOSPC);
    }

    void Read(string path)
    {
        if (Killed) throw new KilledException();
        // a file in a folder that cannot be read cannot be read either
        foreach (string name in path.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
            if (Unreadable.Contains(name)) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }

    public override string ReadAllText(string path)
    {
        Read(path);
        return base.ReadAllText(path);
    }

    public override Stream OpenRead(string path)
    {
        Read(path);
        return base.OpenRead(path);
    }

    public override string[] GetFiles(string folder, string pattern)
    {
        Read(folder);
        return base.GetFiles(folder, pattern);
    }

    public override void CreateDirectory(string path)
    {
        if (Killed) throw new KilledException();
        if (ReadOnly && !Directory.Exists(path)) throw new UnauthorizedAccessException("Access to the path is denied (read-only test folder)");
        base.CreateDirectory(path);
    }

    public override Stream CreateNew(string path)
    {
        Change();
        return new Faulting(this, base.CreateNew(path));
    }

    public override Stream OpenAppend(string path)
    {
        Change();
        return new Faulting(this, base.OpenAppend(path));
    }

    public override void Write(Stream stream, ReadOnlySpan<byte> bytes)
    {
        Change(writesBytes: true);
        base.Write(Inner(stream), bytes);
    }

    public override void FlushToDisk(Stream stream)
    {
        Change();
        base.FlushToDisk(Inner(stream));
    }

    static Stream Inner(Stream stream) => stream is Faulting faulting ? faulting.inner : stream;

    public override void Move(string source, string destination)
    {
        Change();
        base.Move(source, destination);
        Replaced.Add((Path.GetFileName(destination), World.HasCurrent ? World.Current.Time.FrameCount : -1));
    }

    public override void Delete(string path)
    {
        // deleting what is not there changes nothing on the disk
        if (!File.Exists(path) && !IsLink(path)) { if (Killed) throw new KilledException(); return; }
        Change();
        base.Delete(path);
    }

    public override void FlushFolder(string folder)
    {
        Change();
        base.FlushFolder(folder);
    }

    static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>A stream whose own writes (the log's, through a writer) go through the faults as well.</summary>
    sealed class Faulting(FaultyFileSystem owner, Stream inner) : Stream
    {
        public readonly Stream inner = inner;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            owner.Change(writesBytes: true);
            inner.Write(buffer);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
