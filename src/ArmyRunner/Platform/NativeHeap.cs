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

    // glibc's setting for the size from which a block gets pages of its own.
    private const int MmapThreshold = -3;
    private const int LargeBlock = 128 * 1024;

    /// <summary>
    /// Keeps every large block (a picture's copy, a sheet read back, the shader compiler's big
    /// tables) in pages of its own, which go back to the system as soon as it is freed. glibc
    /// starts so but raises the bar to the largest block freed yet, after which such blocks land in
    /// the heap and what they leave stays held until the next trim, some 20 MiB for a while in a
    /// minute of play. Called first thing, before the window opens.
    /// </summary>
    public static void HandBackLargeBlocks()
    {
        if (_unavailable) return;
        try
        {
            MallOpt(MmapThreshold, LargeBlock);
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
