/*
 * Clears engine-wide tween state by forwarding to Tweens.ResetAll.
 */
using Halberon.Engine.Tweening;

namespace Halberon.Engine.Tests.Tweening;

internal static class TweenTestSetup
{
    public static void Reset() => Tweens.ResetAll();
}
