/*
 * Keeps released temporary render targets in one stack per exact width, height, depth and format,
 * so a later request of the same kind can reuse one. Get marks a target as borrowed, and Release
 * clears that mark before stacking it. The stacks are static and take no lock, so calls must not
 * overlap across threads.
 */
namespace Halberon.Engine.Rendering;

/// <summary>
/// Temporary render targets by size, depth and format. Released targets wait for the next borrower of the same
/// kind; a few per kind are kept, the rest destroyed.
/// </summary>
internal static class RenderTargetPool
{
    private const int KeptPerKind = 4;
    private static readonly Dictionary<(int, int, int, RenderTargetFormat), Stack<RenderTarget>> Free = new();

    public static int FreeCount
    {
        get
        {
            var count = 0;
            foreach (var stack in Free.Values)
                count += stack.Count;
            return count;
        }
    }

    public static RenderTarget Get(int width, int height, int depthBits, RenderTargetFormat format)
    {
        var key = (width, height, depthBits, format);
        if (Free.TryGetValue(key, out var stack))
        {
            // A waiting target can have been destroyed by code that still holds it, so dead ones
            // are dropped until a live one turns up or the stack runs out.
            while (stack.Count > 0)
            {
                var reused = stack.Pop();
                if (reused.IsDestroyed)
                    continue;
                reused.IsBorrowed = true;
                // Wipes the last borrower's pixels, which would otherwise show through.
                Array.Clear(reused.CpuPixels);
                return reused;
            }
        }
        return new RenderTarget(width, height, depthBits, format) { Name = $"TempBuffer {width}x{height}", IsPooled = true, IsBorrowed = true };
    }

    public static void Release(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.IsPooled)
            throw new InvalidOperationException($"render target '{target.Name}' was not borrowed from the pool");
        if (!target.IsBorrowed)
            return; // released twice: the second release must not hand one target to two borrowers
        target.IsBorrowed = false;
        if (RenderTarget.Active == target)
            RenderTarget.ResetActive();
        if (target.IsDestroyed)
            return;
        var key = (target.Width, target.Height, target.DepthBits, target.Format);
        if (!Free.TryGetValue(key, out var stack))
            Free[key] = stack = new Stack<RenderTarget>();
        // With four already waiting, a fifth is destroyed instead of stacked.
        if (stack.Count >= KeptPerKind)
            target.Destroy();
        else
            stack.Push(target);
    }

    /// <summary>
    /// Reaches only waiting targets; borrowed ones are in no stack and can still be released
    /// afterwards.
    /// </summary>
    public static void Clear()
    {
        foreach (var stack in Free.Values)
        {
            foreach (var target in stack)
                target.Destroy();
        }
        Free.Clear();
    }
}
