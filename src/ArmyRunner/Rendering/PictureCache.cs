using System.IO.Hashing;
using System.Text;
using ArmyRunner.Engine.Diagnostics;

namespace ArmyRunner.Rendering;

/// <summary>
/// Pictures the game makes at start (the font's atlas with its rims, the painted sprites) kept in
/// the data folder's cache, so later starts read them instead of making them again. Each file opens
/// with a digest of everything it was made from (the executable's build, the font file, the shop's
/// items); a file with another digest, a short or damaged one is simply made again and rewritten.
/// Files are written through a temporary file and a rename, so a crash leaves the old one or none.
/// </summary>
internal sealed class PictureCache
{
    public const string FolderName = "cache";
    private static readonly byte[] Magic = "ARPIC1\n"u8.ToArray();

    private readonly string? _folder;
    private readonly Log? _log;
    private bool _warned;

    public PictureCache(string? dataFolder, Log? log)
    {
        _folder = dataFolder is null ? null : Path.Combine(dataFolder, FolderName);
        _log = log;
    }

    /// <summary>A cache that keeps nothing (tests, tools).</summary>
    public static PictureCache None { get; } = new(null, null);

    /// <summary>The digest of a picture's inputs: the build of the code that paints it, then the given parts.</summary>
    public static byte[] Digest(params ReadOnlySpan<byte[]> parts)
    {
        // A file's own inputs, not a secret to guard: a 128-bit hash tells them apart.
        var hash = new XxHash128();
        hash.Append(typeof(PictureCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        foreach (var part in parts)
        {
            hash.Append(BitConverter.GetBytes(part.Length));
            hash.Append(part);
        }
        return hash.GetHashAndReset();
    }

    public static byte[] Digest(string text) => Digest(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The cached body made from these inputs, or null when there is none to trust. It is read
    /// from the file as it is used, never whole into memory: a large picture would otherwise sit
    /// on the large-object heap as garbage until a full collection.
    /// </summary>
    public BinaryReader? Open(string name, byte[] digest)
    {
        if (_folder is null) return null;
        string path = Path.Combine(_folder, name);
        FileStream? file = null;
        try
        {
            if (!File.Exists(path)) return null;
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            Span<byte> head = stackalloc byte[Magic.Length + digest.Length];
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) != head.Length
                || !head[..Magic.Length].SequenceEqual(Magic) || !head[Magic.Length..].SequenceEqual(digest))
            {
                file.Dispose();
                return null;
            }
            return new BinaryReader(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            Warn($"The picture cache {path} could not be read ({e.Message}); the pictures are made afresh.");
            return null;
        }
    }

    /// <summary>Keeps a body for the next start. A cache that cannot be written costs only time: one log line, the game goes on.</summary>
    public void Save(string name, byte[] digest, Action<BinaryWriter> write)
    {
        if (_folder is null) return;
        string path = Path.Combine(_folder, name);
        string temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new BinaryWriter(file))
            {
                writer.Write(Magic);
                writer.Write(digest);
                write(writer);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"The picture cache {path} could not be written ({e.Message}); the next start makes the pictures again.");
            try { File.Delete(temporary); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>A body that does not read back as written: it is made afresh (and rewritten).</summary>
    public void Damaged(string name, string why) => Warn($"The picture cache {name} is damaged ({why}); the pictures are made afresh.");

    private void Warn(string message)
    {
        if (_warned) return;
        _warned = true;
        _log?.Warning(message);
    }
}
