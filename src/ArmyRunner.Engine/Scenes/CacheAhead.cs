using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace ArmyRunner.Engine.Scenes;

/// <summary>
/// Asks for an object's memory a few steps before a loop reads it. A big squad's units, their
/// colliders and transforms lie far apart in memory, and a loop over them otherwise waits for each
/// one in turn. Only a hint: nothing is read, a stale or missing object costs nothing, and where
/// the processor has no such hint it does nothing.
/// </summary>
internal static class CacheAhead
{
    /// <summary>The first <paramref name="lines"/> cache lines of the object (64 bytes each).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch(object? obj, int lines = 1)
    {
        if (!Sse.IsSupported || obj is null) return;
        byte* at = (byte*)Unsafe.As<object, nint>(ref obj);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(at + 64 * i);
    }

    /// <summary>The first cache line of a list's items (the references a loop is about to follow).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void FetchItems<T>(List<T>? list) where T : class
    {
        if (!Sse.IsSupported || list is null) return;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        if (items.Length > 0) Sse.Prefetch0(Unsafe.AsPointer(ref System.Runtime.InteropServices.MemoryMarshal.GetReference(items)));
    }
}
