/*
 * Writes tween diagnostics into a caller's log buffer: a count of playing tweens, or one indented
 * line for a given tween.
 */
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

/// <summary>Developer aid: which tweens are playing.</summary>
public static class TweenDebugLogger
{
    private const int MaxIndent = 10;

    public static void LogTweens(CharArray log)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.Write(" num tweens playing:").Write(Tweens.TotalPlayingTweens());
    }

    public static void LogTweenLine(CharArray log, Tween tween, int indent)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(tween);
        log.Write('\n');
        for (var i = 0; i < indent; i++)
            log.Write('\t');
        // The tabs are already written by now, so an indent of 12 yields a newline, 12 tabs and
        // the dots, without name or time; 10 still prints in full.
        if (indent > MaxIndent)
        {
            log.Write("...");
            return;
        }
        log.Write("Sequence");
        if (tween.Target is SceneObject target && SceneObject.Exists(target))
            log.Write(' ').Write(target.Name);
        log.Write(" @ ").Write(tween.Elapsed(true), 3);
    }
}
