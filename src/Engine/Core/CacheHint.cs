using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Halberon.Engine;

/// <summary>
/// Asks the processor to bring an object's first bytes into its cache ahead of a read. Hot passes over many objects
/// spread across the heap (cars' views and models, colliders' transforms) wait on memory more than they compute, so
/// naming the next few objects while working on one hides part of that wait. A hint only: it never faults, reads
/// nothing back and changes no state, and on a processor without the instruction it does nothing.
/// </summary>
public static class CacheHint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o)
    {
        // The address is read once and only handed to the instruction; a collection moving the object in between
        // costs a wasted hint, nothing more.
        if (Sse.IsSupported && o is not null)
            Sse.Prefetch0((void*)Unsafe.As<object, nint>(ref o));
    }
}
