namespace ArmyRunner.Engine.Storage;

/// <summary>
/// The few file operations the preference store and the log file make. The game uses the real
/// disk; tests put <see cref="FaultyFileSystem"/> in between to make writes, renames and closes fail.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);
    byte[] ReadAllBytes(string path);

    /// <summary>A new empty file (an existing one is truncated), open for writing only.</summary>
    Stream Create(string path);

    /// <summary>A file opened for appending; others may read it meanwhile.</summary>
    Stream OpenAppend(string path);

    /// <summary>Pushes what was written through to the disk itself, not just the operating system.</summary>
    void FlushToDisk(Stream stream);

    void Move(string source, string destination, bool overwrite);
    void Delete(string path);
    void CreateDirectory(string path);
}
