using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Halberon.Game.RaceView;

/// <summary>
/// Cache hints for the views' tick that reach past an object's first line: the engine's hint names an object's start,
/// but a car's view, its transform and its weapon's state spread what one tick reads over several lines each.
/// Hints only: nothing is read back, and a wrong or moved address costs a wasted hint.
/// </summary>
internal static class Hint
{
    private const int Line = 64;

    /// <summary>The lines holding an object's first <paramref name="bytes"/> bytes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Head(object? o, int bytes)
    {
        if (!Sse.IsSupported || o is null)
            return;
        var start = (byte*)Unsafe.As<object, nint>(ref o);
        for (var offset = 0; offset < bytes; offset += Line)
            Sse.Prefetch0(start + offset);
        Sse.Prefetch0(start + bytes - 1);
    }

    /// <summary>The line holding a field, found from its owner's address alone, without reading the owner.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void At<T>(ref T field)
    {
        if (Sse.IsSupported)
            Sse.Prefetch0(Unsafe.AsPointer(ref field));
    }
}
