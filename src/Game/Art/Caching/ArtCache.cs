using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Baking;

namespace StackSiege.Game.Art.Caching;

/// <summary>
/// The baked figures and painted pictures of an earlier run, kept in one file of the data folder's "cache" folder
/// so a launch reads them back instead of making them again (several seconds of processor time). The file is named
/// by the <see cref="ArtCacheKey"/> of the build that wrote it and holds that key, its own length and a checksum:
/// a file that is damaged, cut short, of another build or unreadable is said once in the log and the art is made
/// afresh and written again. It is written to a temporary file and renamed into place, and a new one removes the
/// files of other keys, so the folder holds one build's art at most.
/// </summary>
public sealed class ArtCache
{
    public const string FOLDER_NAME = "cache";
    public const string FILE_PREFIX = "art-";
    public const string FILE_SUFFIX = ".bin";

    static readonly byte[] magic = "STACKART"u8.ToArray();
    const int CHECKSUM_LENGTH = CacheWriter.CHECKSUM_LENGTH;
    const int MATRIX_SIZE = 64;

    /// <summary>Makes everything afresh and keeps nothing: runs without a data folder (tests, tools) use it.</summary>
    public static readonly ArtCache None = new(null, new byte[ArtCacheKey.LENGTH]);

    /// <summary>The cache the art is made through; the launcher points it at the data folder's.</summary>
    public static ArtCache Active { get; set; } = None;

    enum Kind { Picture = 1, Figure = 2 }

    sealed record KeptFigure(Mesh Mesh, Mesh? LighterMesh, Matrix4x4[][][] Frames, int[] FirstRows, Texture Poses);

    readonly string? folder;
    // worked out when first needed: hashing the build's code is no work for the launch to wait on
    readonly Lazy<byte[]> key;
    readonly object loading = new();
    Dictionary<(Kind, string), object>? loaded;
    readonly ConcurrentDictionary<(Kind, string), object> kept = new();
    int made;
    int problems;

    /// <param name="folder">Where the file lives; null keeps nothing.</param>
    public ArtCache(string? folder, byte[] key) : this(folder, new Lazy<byte[]>(key)) { }

    ArtCache(string? folder, Lazy<byte[]> key)
    {
        this.folder = folder;
        this.key = key;
    }

    /// <summary>The cache of this build in the data folder's "cache" folder.</summary>
    public static ArtCache InDataFolder() => new(Path.Combine(Paths.PersistentDataPath, FOLDER_NAME), new Lazy<byte[]>(static () => ArtCacheKey.Current));

    /// <summary>The file this cache reads and writes; null for <see cref="None"/>.</summary>
    public string? FilePath => folder is null ? null : Path.Combine(folder, FILE_PREFIX + ArtCacheKey.ShortName(key.Value) + FILE_SUFFIX);

    /// <summary>Pieces made this run because the cache did not have them (since the last <see cref="Save"/>).</summary>
    public int MadeCount => made;

    /// <summary>Pieces asked for this run, read back or made.</summary>
    public int KeptCount => kept.Count;

    /// <summary>The picture named <paramref name="name"/> as the cache has it, else painted by <paramref name="paint"/>.</summary>
    public Sprite Picture(string name, Func<Sprite> paint)
    {
        if (folder is null) return paint();
        var sprite = Loaded((Kind.Picture, name)) as Sprite;
        if (sprite is null)
        {
            sprite = paint();
            Interlocked.Increment(ref made);
        }
        // a picture drawn by a camera has no pixels to keep
        if (sprite.Texture.Pixels is not null) kept[(Kind.Picture, name)] = sprite;
        return sprite;
    }

    /// <summary>
    /// The figure named <paramref name="name"/>: its mesh, poses and pose texture as the cache has them, put
    /// together with <paramref name="rig"/> and <paramref name="clips"/>; else baked by <paramref name="bake"/>.
    /// </summary>
    public BakedFigure Figure(string name, FigureRig rig, IReadOnlyList<FigureClip> clips, Func<BakedFigure> bake)
    {
        if (folder is null) return bake();
        var figure = Loaded((Kind.Figure, name)) is KeptFigure k ? BakedFigure.Restore(name, k.Mesh, k.LighterMesh, rig, clips, k.Frames, k.Poses, k.FirstRows) : null;
        if (figure is null)
        {
            figure = bake();
            Interlocked.Increment(ref made);
        }
        kept[(Kind.Figure, name)] = figure;
        return figure;
    }

    object? Loaded((Kind, string) id)
    {
        Dictionary<(Kind, string), object> table;
        lock (loading) table = loaded ??= Read();
        return table.GetValueOrDefault(id);
    }

    // one line says what went wrong with the cache, however many steps then fail the same way
    void Problem(string message)
    {
        if (Interlocked.Increment(ref problems) == 1) Log.Warning(message);
    }

    Dictionary<(Kind, string), object> Read()
    {
        var found = new Dictionary<(Kind, string), object>();
        if (FilePath is not string path) return found;
        var files = FileSystem.Current;
        try
        {
            // a first launch, or the first of a new build: nothing to say
            if (!files.FileExists(path)) return found;
            using var stream = files.OpenRead(path);
            long length = stream.Length;
            if (length < magic.Length + CHECKSUM_LENGTH) throw new InvalidDataException("it is too short");
            var reader = new CacheReader(stream, length - CHECKSUM_LENGTH);
            Span<byte> start = stackalloc byte[magic.Length];
            reader.Bytes(start);
            if (!start.SequenceEqual(magic)) throw new InvalidDataException("it is not an art cache");
            if (reader.Int() != ArtCacheKey.FORMAT_VERSION) throw new InvalidDataException("it has another layout");
            Span<byte> stored = stackalloc byte[ArtCacheKey.LENGTH];
            reader.Bytes(stored);
            if (!stored.SequenceEqual(key.Value)) throw new InvalidDataException("it was made by another build");
            int count = reader.Count(1);
            for (int i = 0; i < count; i++)
            {
                var kind = (Kind)reader.Int();
                string name = reader.Text();
                found[(kind, name)] = kind switch
                {
                    Kind.Picture => ReadPicture(reader, name),
                    Kind.Figure => ReadFigure(reader),
                    _ => throw new InvalidDataException($"an entry of unknown kind {(int)kind}"),
                };
            }
            if (reader.Long() != length) throw new InvalidDataException("its length does not match");
            if (!reader.ChecksumMatches()) throw new InvalidDataException("its checksum does not match");
            return found;
        }
        catch (InvalidDataException e)
        {
            Problem($"the art cache {Path.GetFileName(path)} is damaged ({e.Message}); the art is made afresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem($"the art cache {path} could not be read ({e.Message}); the art is made afresh");
        }
        return [];
    }

    /// <summary>
    /// Writes every piece asked for this run when any of them had to be made, then removes the files of other
    /// keys. A failure is said once in the log; the art is then made again at the next launch.
    /// </summary>
    public void Save()
    {
        if (FilePath is not string path || Interlocked.Exchange(ref made, 0) == 0) return;
        var files = FileSystem.Current;
        string temp = path + AtomicFile.TEMP_SUFFIX;
        try
        {
            files.CreateDirectory(folder!);
            files.Delete(temp);
            using (var stream = files.CreateNew(temp))
            {
                Write(stream);
                files.FlushToDisk(stream);
            }
            files.Move(temp, path);
            files.FlushFolder(folder!);
            foreach (string other in files.GetFiles(folder!, FILE_PREFIX + "*"))
                if (Path.GetFileName(other) != Path.GetFileName(path)) files.Delete(other);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem($"the art cache {path} was not saved ({e.Message}); the art is made afresh at the next launch too");
            try { files.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    void Write(Stream stream)
    {
        var writer = new CacheWriter(stream);
        writer.Bytes(magic);
        writer.Int(ArtCacheKey.FORMAT_VERSION);
        writer.Bytes(key.Value);
        var entries = kept.ToArray();
        // the same art gives the same file
        Array.Sort(entries, (a, b) => string.CompareOrdinal(a.Key.Item2, b.Key.Item2) is int byName and not 0 ? byName : a.Key.Item1.CompareTo(b.Key.Item1));
        writer.Int(entries.Length);
        foreach (var ((kind, name), value) in entries)
        {
            writer.Int((int)kind);
            writer.Text(name);
            if (value is Sprite sprite) WritePicture(writer, sprite);
            else WriteFigure(writer, (BakedFigure)value);
        }
        writer.Long(writer.Written + 8 + CHECKSUM_LENGTH);
        writer.Finish();
    }

    static void WritePicture(CacheWriter writer, Sprite sprite)
    {
        writer.Float(sprite.Rect.X);
        writer.Float(sprite.Rect.Y);
        writer.Float(sprite.Rect.Width);
        writer.Float(sprite.Rect.Height);
        writer.Float(sprite.Pivot.X);
        writer.Float(sprite.Pivot.Y);
        writer.Float(sprite.Border.X);
        writer.Float(sprite.Border.Y);
        writer.Float(sprite.Border.Z);
        writer.Float(sprite.Border.W);
        writer.Float(sprite.PixelsPerUnit);
        WriteTexture(writer, sprite.Texture);
    }

    static Sprite ReadPicture(CacheReader reader, string name)
    {
        var rect = (reader.Float(), reader.Float(), reader.Float(), reader.Float());
        var pivot = new Vector2(reader.Float(), reader.Float());
        var border = new Vector4(reader.Float(), reader.Float(), reader.Float(), reader.Float());
        float pixelsPerUnit = reader.Float();
        return new Sprite(name, ReadTexture(reader), rect, pivot, border, pixelsPerUnit);
    }

    static void WriteTexture(CacheWriter writer, Texture texture)
    {
        writer.Text(texture.Name);
        writer.Int(texture.Width);
        writer.Int(texture.Height);
        writer.Bool(texture.Bilinear);
        writer.Bytes(texture.Pixels!);
    }

    static Texture ReadTexture(CacheReader reader)
    {
        string name = reader.Text();
        int width = reader.Count(4);
        int height = reader.Count(4);
        bool bilinear = reader.Bool();
        if (width == 0 || height == 0) throw new InvalidDataException($"a picture of {width} x {height}");
        reader.Fits((long)width * height * 4);
        var texture = new Texture(name, width, height) { Bilinear = bilinear };
        reader.Bytes(texture.Pixels!);
        texture.MarkDirty();
        return texture;
    }

    static void WriteFigure(CacheWriter writer, BakedFigure figure)
    {
        WriteMesh(writer, figure.Mesh);
        writer.Bool(figure.LighterMesh is not null);
        if (figure.LighterMesh is { } lighter) WriteMesh(writer, lighter);
        var frames = figure.Frames;
        writer.Int(frames.Length);
        writer.Int(figure.PartCount);
        foreach (var clip in frames)
        {
            writer.Int(clip.Length);
            foreach (var pose in clip) writer.Bytes(MemoryMarshal.AsBytes(pose.AsSpan()));
        }
        writer.Array(figure.FirstRows);
        WriteTexture(writer, figure.PoseTexture);
    }

    static KeptFigure ReadFigure(CacheReader reader)
    {
        var mesh = ReadMesh(reader);
        var lighter = reader.Bool() ? ReadMesh(reader) : null;
        var frames = new Matrix4x4[reader.Count(4)][][];
        int parts = reader.Count(MATRIX_SIZE);
        if (parts == 0) throw new InvalidDataException("a figure without parts");
        for (int c = 0; c < frames.Length; c++)
        {
            frames[c] = new Matrix4x4[reader.Count(parts * MATRIX_SIZE)][];
            for (int f = 0; f < frames[c].Length; f++)
            {
                var pose = new Matrix4x4[parts];
                reader.Bytes(MemoryMarshal.AsBytes(pose.AsSpan()));
                frames[c][f] = pose;
            }
        }
        var firstRows = reader.Array<int>();
        return new KeptFigure(mesh, lighter, frames, firstRows, ReadTexture(reader));
    }

    static void WriteMesh(CacheWriter writer, Mesh mesh)
    {
        writer.Text(mesh.Name);
        writer.Array(mesh.Vertices);
        writer.Array(mesh.Normals);
        writer.Array(mesh.Colors);
        writer.Array(mesh.UV);
        writer.Array(mesh.UV2);
        writer.Array(mesh.Indices);
        writer.Int(mesh.ShellStart);
        writer.Bool(mesh.ShellFromSurface);
    }

    static Mesh ReadMesh(CacheReader reader)
    {
        var mesh = new Mesh(reader.Text())
        {
            Vertices = reader.Array<Vector3>(),
            Normals = reader.Array<Vector3>(),
            Colors = reader.Array<Engine.Core.Color>(),
            UV = reader.Array<Vector2>(),
            UV2 = reader.Array<Vector4>(),
            Indices = reader.Array<int>(),
        };
        // the outline shell is a pass of its own: either its own triangles from here to the end, or the surface again
        int shellStart = reader.Int();
        if (shellStart < -1 || shellStart > mesh.IndexCount || (shellStart % 3 != 0 && shellStart != -1)) throw new InvalidDataException("a mesh whose shell starts outside it");
        mesh.ShellStart = shellStart;
        mesh.ShellFromSurface = reader.Bool();
        if (mesh.Problem() is string problem) throw new InvalidDataException($"a mesh with {problem}");
        mesh.RecalculateBounds();
        return mesh;
    }
}
