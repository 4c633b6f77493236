using Halberon.Engine.Tweening;

namespace Halberon.Engine.Tests.Tweening;

/// <summary>Drives the tween runner directly with exact deltas (both slots of a frame), for timeline tests.</summary>
internal static class TweenClock
{
    public static void Step(double seconds, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Tweens.Runner.Update(false, seconds, seconds);
            Tweens.Runner.Update(true, seconds, seconds);
        }
    }
}
