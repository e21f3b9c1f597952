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
}
