using System.Runtime.InteropServices;
using ArmyRunner.Engine.Diagnostics;

namespace ArmyRunner.Platform;

/// <summary>
/// One copy of the game per data folder: the first holds an exclusive lock on the folder's
/// "running.lock" for as long as it runs, and a second copy finds it taken and does not start. The
/// operating system lets go of the lock when the process ends, however it ends, so a killed game
/// never locks its folder for good.
/// </summary>
internal sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "running.lock";

    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock on this folder, or null with the one line that says why it could not be had.</summary>
    public static DataFolderLock? Take(string folder, out string problem)
    {
        problem = "";
        FileStream file;
        try
        {
            // On Windows the share mode is the lock; elsewhere .NET takes an advisory lock for it too.
            file = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            problem = InUse(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be locked for this copy of the game: {ErrorText.Of(e)}. Give another with --data-dir DIR.";
            return null;
        }
        // The lock itself, whatever .NET's own file sharing does (a setting can switch it off).
        if (!OperatingSystem.IsWindows() && Flock((int)file.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNoWait) != 0)
        {
            file.Dispose();
            problem = InUse(folder);
            return null;
        }
        return new DataFolderLock(file);
    }

    // A sharing or lock violation on Windows; "would block" (EAGAIN) elsewhere.
    private static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    private static string InUse(string folder) =>
        $"the data folder {folder} is in use by another copy of the game. Close that one first, or give this one another folder with --data-dir DIR.";

    public void Dispose() => _file.Dispose();

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
