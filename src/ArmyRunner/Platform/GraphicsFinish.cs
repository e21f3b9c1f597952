using System.Runtime.InteropServices;

namespace ArmyRunner.Platform;

/// <summary>
/// The GL's glFinish, which the window library does not offer. The software GL keeps, for the
/// rest of the game, the room of the largest batches of work it has been handed at once: a far
/// figure's sheet painted in one go (1152 figures) left it holding some 20 MiB more,
/// so a sheet is handed over a row at a time, each finished before the next. Where the GL's
/// library or its entry cannot be found this does nothing (the pictures are the same either way).
/// </summary>
internal static unsafe class GraphicsFinish
{
    private static delegate* unmanaged<void> s_finish;
    private static bool s_looked;

    public static void Finish()
    {
        if (!s_looked) Find();
        if (s_finish != null) s_finish();
    }

    private static void Find()
    {
        s_looked = true;
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFinish", out var entry))
            s_finish = (delegate* unmanaged<void>)entry;
    }
}
