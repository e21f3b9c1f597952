using System.Runtime.InteropServices;

namespace ArmyRunner.Platform;

/// <summary>
/// The C library's heap, which the GL, the window library and the runtime's compiler share. What
/// they free (a shader compiler's scratch, a picture's copy, a finished compilation) stays in
/// glibc's heaps as free space that still counts as the game's memory; a trim hands its pages back.
/// It is done where the game has just paused anyway: after start-up and after a level has loaded.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    // glibc's settings for the size from which a block gets pages of its own, and for how much
    // free room at a heap's top is handed back at once when a block there is freed.
    private const int MmapThreshold = -3;
    private const int TrimThreshold = -1;
    private const int LargeBlock = 128 * 1024;
    private const int KeptTop = 4 * 1024 * 1024;

    /// <summary>
    /// Keeps every large block (a picture's copy, a sheet read back, the shader compiler's big
    /// tables) in pages of its own, which go back to the system as soon as it is freed. glibc
    /// starts so but raises the bar to the largest block freed yet, after which such blocks land in
    /// the heap and what they leave stays held until the next trim, some 20 MiB for a while in a
    /// minute of play. Setting that bar also holds the heap's top to glibc's first 128 KiB, so the
    /// GL's drawing, which frees and takes a few MiB of small blocks there every frame, would give
    /// those pages back and fault them in again thousands of times a minute (about 0.8 ms a frame
    /// with 500 units): up to 4 MiB of free top is kept. Trims after start-up and each level's
    /// load still hand all of it back. Called first thing, before the window opens.
    /// </summary>
    public static void HandBackLargeBlocks()
    {
        if (_unavailable) return;
        try
        {
            MallOpt(MmapThreshold, LargeBlock);
            MallOpt(TrimThreshold, KeptTop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    public static void Trim()
    {
        if (_unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) has no trim: its heap stays as it is.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);
}
