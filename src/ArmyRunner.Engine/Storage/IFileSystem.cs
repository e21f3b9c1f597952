namespace ArmyRunner.Engine.Storage;

/// <summary>
/// The few file operations the preference store and the log file make. The game uses the real
/// disk; tests put <see cref="FaultyFileSystem"/> in between to make writes, renames and closes fail.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);
    byte[] ReadAllBytes(string path);

    /// <summary>The file's size in bytes; 0 when there is none.</summary>
    long Length(string path);

    /// <summary>
    /// A file made new for this write alone, open for writing only. Fails when anything, a link
    /// included, already has the name, so nothing planted there is ever written through.
    /// </summary>
    Stream CreateNew(string path);

    /// <summary>A file opened for appending; others may read it meanwhile.</summary>
    Stream OpenAppend(string path);

    /// <summary>Pushes what was written through to the disk itself, not just the operating system.</summary>
    void FlushToDisk(Stream stream);

    void Move(string source, string destination, bool overwrite);
    void Delete(string path);
    void CreateDirectory(string path);

    /// <summary>The files of a folder whose names match a pattern with * (none when the folder is missing).</summary>
    string[] FindFiles(string folder, string pattern);
}
