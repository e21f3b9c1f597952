/*
 * Implements IFileSystem directly on System.IO and holds no state of its own, so one shared
 * instance can serve as the default for RotatingFile.
 */
namespace ArmyRunner.Engine.Storage;

public sealed class RealFileSystem : IFileSystem
{
    public static readonly RealFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public long Length(string path)
    {
        // FileInfo.Length throws for a missing file, so the check yields 0 instead; RotatingFile
        // needs that when its file does not exist yet.
        var info = new FileInfo(path);
        return info.Exists ? info.Length : 0;
    }

    // CreateNew is O_CREAT | O_EXCL: it refuses a name that is taken, even by a dangling link.
    public Stream CreateNew(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    public Stream OpenAppend(string path) => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);

    public void FlushToDisk(Stream stream)
    {
        // A plain Flush only hands the bytes to the operating system; flushToDisk also asks it to
        // write out its own buffers.
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);
    public void Delete(string path) => File.Delete(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public string[] FindFiles(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : Array.Empty<string>();
}
