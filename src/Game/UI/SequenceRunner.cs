/*
 * Runs presentation routines one after another so that they do not talk over each other. The queue
 * methods wrap a routine factory and its arguments in a BaseSequenceData, stamp on it how the
 * queue is to wait, and add it to QueuedSequences; nothing runs until Activate starts the
 * AwaitSequences loop on a routine runner. That loop takes items from the front, calls their
 * factories, and either steps the routine itself (appended) or starts it separately and waits a
 * set time (joined). Pausing, clearing and queueing act on state the loop reads between its
 * yields.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>
/// A named first-in-first-out queue of presentation routines drained by one loop routine: an appended item runs to
/// its end before the next starts, a joined one runs on its own while the queue waits a fixed time. While a pause
/// token is held, or the app root is registered but gone or blocked offline, no new work is taken.
/// </summary>
public class SequenceRunner
{
    public const string LogChannel = "SequenceRunner";

    private readonly string name;
    private readonly VXLocker pauseLock = new();
    /// <summary>
    /// Kept so that Deactivate can stop the loop; null until the first Activate.
    /// </summary>
    private Routine? awaitSequencesRoutine;

    public SequenceRunner(string name) => this.name = name;

    public string Name => name;

    /// <summary>
    /// Hosts the loop and the joined routines; it stays set after Deactivate.
    /// </summary>
    public IHalberonRoutineRunner? RoutineRunner { get; private set; }

    /// <summary>
    /// The live list, not a copy: index 0 is the next to run, and the running item is already gone
    /// from it.
    /// </summary>
    public List<BaseSequenceData> QueuedSequences { get; } = new();

    /// <summary>
    /// Stays true from one item straight into the next and turns false when the loop finds the
    /// queue empty; a joined routine may still be running then.
    /// </summary>
    public bool IsPlayingSequence { get; private set; }

    public bool IsPaused => !pauseLock.Unlocked;

    public bool HasQueuedSequences => QueuedSequences.Count > 0;

    public bool HasAnythingToDo => IsPlayingSequence || HasQueuedSequences;

    public bool IsEffectivelyPaused
    {
        get
        {
            if (IsPaused)
                return true;
            // With no app registered, only the pause tokens can hold the runner. The instance is
            // read anew on each check, so a wait ends once the state changes.
            var app = App.Instance;
            if (app == null)
                return false;
            if (app.IsDestroyed)
                return true;
            return App.IsOfflineBlocked;
        }
    }

    /// <summary>
    /// Items may be queued before this; they wait for the loop. Call it once for each Deactivate,
    /// since every call starts a loop and only the latest handle is kept.
    /// </summary>
    public void Activate(IHalberonRoutineRunner routineRunner)
    {
        RoutineRunner = routineRunner;
        awaitSequencesRoutine = routineRunner.StartProfiledRoutine("AwaitSequences", AwaitSequences());
    }

    /// <summary>
    /// Stops the loop and with it the appended item it was stepping. Waiting items stay queued, and
    /// joined routines have handles of their own that are not stopped here. A runner already
    /// destroyed is not called.
    /// </summary>
    public void Deactivate()
    {
        if (RoutineRunner is Component component && Component.Exists(component) && awaitSequencesRoutine != null)
            RoutineRunner.StopRoutine(awaitSequencesRoutine);
    }

    /// <summary>A token that pauses the runner until it is released; the runner never releases one itself.</summary>
    public VXLocker.LockToken PauseLock() => pauseLock.Retain();

    /// <summary>Empties the queue; the item running now goes on.</summary>
    public void Clear() => QueuedSequences.Clear();

    /// <summary>
    /// The way of waiting is set here rather than by whoever made the item. Null is ignored, which
    /// lets the overloads below pass on a null factory without a check.
    /// </summary>
    public void QueueAppend(BaseSequenceData? item)
    {
        if (item == null)
            return;
        item.AwaitType = BaseSequenceData.AwaitTypes.WaitForEnd;
        item.AwaitDuration = 0f;
        QueuedSequences.Add(item);
    }

    /// <summary>Queues the item unless a waiting item has the same factory; the running one is not compared.</summary>
    public void QueueAppendOnce(BaseSequenceData? item)
    {
        if (item == null)
            return;
        // Delegates are equal when method and target are equal, and arguments are not looked at:
        // with Show(a) waiting, Show(b) is dropped.
        var factory = item.Delegate();
        foreach (var waiting in QueuedSequences)
        {
            if (Equals(waiting.Delegate(), factory))
                return;
        }
        QueueAppend(item);
    }

    /// <summary>
    /// The duration is how long the queue holds, not how long the item runs: a 2 second routine
    /// joined for 0.5 overlaps the next item by 1.5 seconds. At 0 or less the queue goes straight
    /// on.
    /// </summary>
    public void QueueJoin(BaseSequenceData? item, float duration)
    {
        if (item == null)
            return;
        item.AwaitType = BaseSequenceData.AwaitTypes.WaitForSeconds;
        item.AwaitDuration = duration;
        QueuedSequences.Add(item);
    }

    /// <summary>Puts the item at the head of the queue: it runs next, after the item running now.</summary>
    public void InsertAppend(BaseSequenceData? item)
    {
        if (item == null)
            return;
        item.AwaitType = BaseSequenceData.AwaitTypes.WaitForEnd;
        item.AwaitDuration = 0f;
        // Inserts stack up: inserting A and then B runs B before A.
        QueuedSequences.Insert(0, item);
    }

    /// <summary>
    /// A null factory gives null data, which the queue methods skip, so an optional routine needs
    /// no test by the caller.
    /// </summary>
    public static BaseSequenceData? CreateSequenceData(Func<IEnumerator?>? sequence) =>
        sequence == null ? null : new SequenceData(sequence);

    public static BaseSequenceData? CreateSequenceData<T1>(Func<T1, IEnumerator?>? sequence, T1 arg1) =>
        sequence == null ? null : new SequenceData<T1>(sequence, arg1);

    public static BaseSequenceData? CreateSequenceData<T1, T2>(Func<T1, T2, IEnumerator?>? sequence, T1 arg1, T2 arg2) =>
        sequence == null ? null : new SequenceData<T1, T2>(sequence, arg1, arg2);

    public static BaseSequenceData? CreateSequenceData<T1, T2, T3>(Func<T1, T2, T3, IEnumerator?>? sequence, T1 arg1, T2 arg2, T3 arg3) =>
        sequence == null ? null : new SequenceData<T1, T2, T3>(sequence, arg1, arg2, arg3);

    public static BaseSequenceData? CreateSequenceData<T1, T2, T3, T4>(Func<T1, T2, T3, T4, IEnumerator?>? sequence, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        sequence == null ? null : new SequenceData<T1, T2, T3, T4>(sequence, arg1, arg2, arg3, arg4);

    /// <summary>
    /// These forms take arguments beside the factory, so callers need not capture them in a lambda.
    /// </summary>
    public void QueueAppend(Func<IEnumerator?>? sequence) => QueueAppend(CreateSequenceData(sequence));

    public void QueueAppend<T1>(Func<T1, IEnumerator?>? sequence, T1 arg1) => QueueAppend(CreateSequenceData(sequence, arg1));

    public void QueueAppend<T1, T2>(Func<T1, T2, IEnumerator?>? sequence, T1 arg1, T2 arg2) =>
        QueueAppend(CreateSequenceData(sequence, arg1, arg2));

    public void QueueAppend<T1, T2, T3>(Func<T1, T2, T3, IEnumerator?>? sequence, T1 arg1, T2 arg2, T3 arg3) =>
        QueueAppend(CreateSequenceData(sequence, arg1, arg2, arg3));

    public void QueueAppend<T1, T2, T3, T4>(Func<T1, T2, T3, T4, IEnumerator?>? sequence, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        QueueAppend(CreateSequenceData(sequence, arg1, arg2, arg3, arg4));

    /// <summary>
    /// Pass a method rather than a capturing lambda: each captured closure is a new target, so two
    /// of them never compare as equal and both are queued.
    /// </summary>
    public void QueueAppendOnce(Func<IEnumerator?>? sequence) => QueueAppendOnce(CreateSequenceData(sequence));

    public void QueueAppendOnce<T1>(Func<T1, IEnumerator?>? sequence, T1 arg1) => QueueAppendOnce(CreateSequenceData(sequence, arg1));

    public void QueueAppendOnce<T1, T2>(Func<T1, T2, IEnumerator?>? sequence, T1 arg1, T2 arg2) =>
        QueueAppendOnce(CreateSequenceData(sequence, arg1, arg2));

    public void QueueAppendOnce<T1, T2, T3>(Func<T1, T2, T3, IEnumerator?>? sequence, T1 arg1, T2 arg2, T3 arg3) =>
        QueueAppendOnce(CreateSequenceData(sequence, arg1, arg2, arg3));

    public void QueueAppendOnce<T1, T2, T3, T4>(Func<T1, T2, T3, T4, IEnumerator?>? sequence, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        QueueAppendOnce(CreateSequenceData(sequence, arg1, arg2, arg3, arg4));

    public void QueueJoin(Func<IEnumerator?>? sequence, float duration) => QueueJoin(CreateSequenceData(sequence), duration);

    public void QueueJoin<T1>(Func<T1, IEnumerator?>? sequence, float duration, T1 arg1) =>
        QueueJoin(CreateSequenceData(sequence, arg1), duration);

    public void QueueJoin<T1, T2>(Func<T1, T2, IEnumerator?>? sequence, float duration, T1 arg1, T2 arg2) =>
        QueueJoin(CreateSequenceData(sequence, arg1, arg2), duration);

    public void QueueJoin<T1, T2, T3>(Func<T1, T2, T3, IEnumerator?>? sequence, float duration, T1 arg1, T2 arg2, T3 arg3) =>
        QueueJoin(CreateSequenceData(sequence, arg1, arg2, arg3), duration);

    public void QueueJoin<T1, T2, T3, T4>(Func<T1, T2, T3, T4, IEnumerator?>? sequence, float duration, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        QueueJoin(CreateSequenceData(sequence, arg1, arg2, arg3, arg4), duration);

    public void InsertAppend(Func<IEnumerator?>? sequence) => InsertAppend(CreateSequenceData(sequence));

    public void InsertAppend<T1>(Func<T1, IEnumerator?>? sequence, T1 arg1) => InsertAppend(CreateSequenceData(sequence, arg1));

    public void InsertAppend<T1, T2>(Func<T1, T2, IEnumerator?>? sequence, T1 arg1, T2 arg2) =>
        InsertAppend(CreateSequenceData(sequence, arg1, arg2));

    public void InsertAppend<T1, T2, T3>(Func<T1, T2, T3, IEnumerator?>? sequence, T1 arg1, T2 arg2, T3 arg3) =>
        InsertAppend(CreateSequenceData(sequence, arg1, arg2, arg3));

    public void InsertAppend<T1, T2, T3, T4>(Func<T1, T2, T3, T4, IEnumerator?>? sequence, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        InsertAppend(CreateSequenceData(sequence, arg1, arg2, arg3, arg4));

    /// <summary>Plays the object's sequences of the tag as one item: joined for the duration when it is not 0, else appended.</summary>
    public void QueueAnimSequence(SceneObject? sceneObject, string tag, float duration, bool skippable = true)
    {
        // A negative duration also counts as a join, and the queue then does not wait for it at
        // all.
        if (duration != 0f)
            QueueJoin<SceneObject?, string, bool>(QueueAnimSequenceInternal, duration, sceneObject, tag, skippable);
        else
            QueueAppend<SceneObject?, string, bool>(QueueAnimSequenceInternal, sceneObject, tag, skippable);
    }

    public void QueueAnimSequence(SceneObject? sceneObject, string tag, bool skippable = true) =>
        QueueAnimSequence(sceneObject, tag, 0f, skippable);

    private IEnumerator QueueAnimSequenceInternal(SceneObject? sceneObject, string tag, bool skippable)
    {
        // An iterator's body starts on its first step, so the animations begin when the item's
        // turn comes, not when it is queued.
        var started = UIAnimSequence.PlaySequence(sceneObject, tag);
        while (true)
        {
            // Sampled before the tap is handled, so a skipped item goes round once more and sees
            // its animations stopped before it ends.
            var anyPlaying = false;
            foreach (var anim in started)
            {
                if (anim.Sequence is { IsPlaying: true })
                    anyPlaying = true;
            }
            // One tap finishes all of this item's running animations together; those of other
            // items are not touched.
            if (skippable && InputState.PointerDown)
            {
                foreach (var anim in started)
                {
                    if (anim.Sequence is { IsPlaying: true } playing)
                        playing.Complete(true);
                }
            }
            // Yielding before the exit test makes the item last at least one frame, even when no
            // animation was started.
            yield return null;
            if (!anyPlaying)
                yield break;
        }
    }

    private IEnumerator AwaitSequences()
    {
        while (true)
        {
            // Polled once a frame, so draining starts on the first frame that finds the pause
            // lifted.
            while (IsEffectivelyPaused)
                yield return null;
            while (QueuedSequences.Count > 0)
            {
                var item = QueuedSequences[0];
                // Taken out before it runs, so Clear cannot drop it, and an item that calls
                // InsertAppend from its own routine gets the new one run right after itself.
                QueuedSequences.RemoveAt(0);
                // Set before the factory is called, so code inside the factory already sees the
                // runner as playing.
                IsPlayingSequence = true;
                item.LogInfo(name, "Starting sequence", null);
                var routine = Invoke(item);
                // The failure is already logged; the next item is tried in the same frame.
                if (routine == null)
                    continue;
                if (item.AwaitType == BaseSequenceData.AwaitTypes.WaitForSeconds)
                {
                    // Started as a routine of its own, so the pause checks and the catch further
                    // down do not cover it.
                    RoutineRunner?.StartProfiledRoutine("RunSequence", routine);
                    // Without a positive duration there is no yield, so a row of zero-second joins
                    // all start in one frame.
                    if (item.AwaitDuration > 0f)
                        yield return new WaitForSeconds(item.AwaitDuration);
                    continue;
                }
                // The routine is stepped by hand instead of being handed over whole, which lets a
                // pause fall between its steps and an exception end this item without ending the
                // loop.
                while (true)
                {
                    // C# allows no yield inside a try with a catch, so the result is carried out
                    // in this flag and the yield comes after.
                    bool more;
                    try
                    {
                        more = routine.MoveNext();
                    }
                    catch (Exception e)
                    {
                        EngineLog.LogException(e);
                        // Leaves only this item's stepping; the queue goes on with the next one.
                        break;
                    }
                    if (!more)
                        break;
                    // Passes on whatever the item yielded, so its own waits are served by the
                    // runner hosting this loop.
                    yield return routine.Current;
                    // A wait the item has already begun runs out first; the pause then holds back
                    // its next step.
                    while (IsEffectivelyPaused)
                        yield return null;
                }
            }
            IsPlayingSequence = false;
            // Gives up the frame when the queue is empty; without it the outer loop would spin
            // forever.
            yield return null;
        }
    }

    /// <summary>The item's routine; a factory that fails or gives none is logged and its item dropped, joins included.</summary>
    private static IEnumerator? Invoke(BaseSequenceData item)
    {
        try
        {
            // Turning a null into an exception sends both kinds of failure through the one catch.
            // For an iterator method only its creation happens here; errors in its body surface
            // later, when it is stepped.
            return item.Invoke() ?? throw new InvalidOperationException($"The sequence factory {item.Delegate().Method.Name} returned no routine.");
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
            return null;
        }
    }

    /// <summary>One queued item: a routine factory with its arguments, stored when queued.</summary>
    public abstract class BaseSequenceData
    {
        public enum AwaitTypes
        {
            WaitForEnd = 0,
            WaitForSeconds = 1,
        }

        /// <summary>
        /// Written by the queue methods, so one instance queued twice carries the settings of the
        /// later call in both places.
        /// </summary>
        public AwaitTypes AwaitType;
        /// <summary>
        /// Seconds, read only for WaitForSeconds; appending resets it to 0.
        /// </summary>
        public float AwaitDuration;

        /// <summary>
        /// Calls the factory, so each call asks for a new routine.
        /// </summary>
        public abstract IEnumerator? Invoke();

        /// <summary>
        /// The factory itself, used to recognise a repeat in QueueAppendOnce and to name the item
        /// in logs.
        /// </summary>
        public abstract Delegate Delegate();

        /// <summary>
        /// Writes the bare arguments with commas between them; WriteLog puts the brackets round
        /// them.
        /// </summary>
        public abstract void WriteArgs(CharArray buffer);

        /// <summary>"runner status Type.Method(args) addendum".</summary>
        public void WriteLog(CharArray buffer, string runnerName, string status, string? addendum)
        {
            buffer.Write(runnerName).Write(' ').Write(status).Write(' ');
            var method = Delegate().Method;
            // A method can lack a declaring type, in which case its name stands alone.
            if (method.DeclaringType?.FullName is { } owner)
                buffer.Write(owner).Write('.');
            buffer.Write(method.Name).Write('(');
            WriteArgs(buffer);
            buffer.Write(')');
            if (addendum != null)
                buffer.Write(' ').Write(addendum);
        }

        /// <summary>
        /// Forwards to LogDebug, so these messages come out at debug level.
        /// </summary>
        public void LogInfo(string runnerName, string status, string? addendum) => LogDebug(runnerName, status, addendum);

        public void LogDebug(string runnerName, string status, string? addendum)
        {
            var message = Logger.Start();
            WriteLog(message, runnerName, status, addendum);
            Logger.Debug(message, LogChannel);
        }
    }

    public sealed class SequenceData : BaseSequenceData
    {
        public readonly Func<IEnumerator?> Sequence;

        public SequenceData(Func<IEnumerator?> sequence) => Sequence = sequence;

        public override IEnumerator? Invoke() => Sequence();

        public override Delegate Delegate() => Sequence;

        /// <summary>
        /// Nothing to write, so the log shows empty brackets.
        /// </summary>
        public override void WriteArgs(CharArray buffer)
        {
        }
    }

    /// <summary>
    /// The argument is held from queueing to running. A value type is fixed at that moment, while a
    /// referenced object is shared, so changes made to it in the meantime are seen by the routine.
    /// </summary>
    public sealed class SequenceData<T1> : BaseSequenceData
    {
        public readonly Func<T1, IEnumerator?> Sequence;
        public readonly T1 Arg1;

        public SequenceData(Func<T1, IEnumerator?> sequence, T1 arg1)
        {
            Sequence = sequence;
            Arg1 = arg1;
        }

        public override IEnumerator? Invoke() => Sequence(Arg1);

        public override Delegate Delegate() => Sequence;

        /// <summary>
        /// The argument goes into the debug log at each start, so it should be something the buffer
        /// can write readably.
        /// </summary>
        public override void WriteArgs(CharArray buffer) => buffer.Write(Arg1);
    }

    public sealed class SequenceData<T1, T2> : BaseSequenceData
    {
        public readonly Func<T1, T2, IEnumerator?> Sequence;
        public readonly T1 Arg1;
        public readonly T2 Arg2;

        public SequenceData(Func<T1, T2, IEnumerator?> sequence, T1 arg1, T2 arg2)
        {
            Sequence = sequence;
            Arg1 = arg1;
            Arg2 = arg2;
        }

        public override IEnumerator? Invoke() => Sequence(Arg1, Arg2);

        public override Delegate Delegate() => Sequence;

        /// <summary>
        /// Arguments 3 and true would stand in the log as two values with a comma and no space
        /// between.
        /// </summary>
        public override void WriteArgs(CharArray buffer) => buffer.Write(Arg1).Write(',').Write(Arg2);
    }

    public sealed class SequenceData<T1, T2, T3> : BaseSequenceData
    {
        public readonly Func<T1, T2, T3, IEnumerator?> Sequence;
        public readonly T1 Arg1;
        public readonly T2 Arg2;
        public readonly T3 Arg3;

        public SequenceData(Func<T1, T2, T3, IEnumerator?> sequence, T1 arg1, T2 arg2, T3 arg3)
        {
            Sequence = sequence;
            Arg1 = arg1;
            Arg2 = arg2;
            Arg3 = arg3;
        }

        public override IEnumerator? Invoke() => Sequence(Arg1, Arg2, Arg3);

        public override Delegate Delegate() => Sequence;

        public override void WriteArgs(CharArray buffer) => buffer.Write(Arg1).Write(',').Write(Arg2).Write(',').Write(Arg3);
    }

    /// <summary>
    /// Four arguments are the most the queue methods accept; a fifth needs a class like this one, a
    /// CreateSequenceData overload and a form of each queue method.
    /// </summary>
    public sealed class SequenceData<T1, T2, T3, T4> : BaseSequenceData
    {
        public readonly Func<T1, T2, T3, T4, IEnumerator?> Sequence;
        public readonly T1 Arg1;
        public readonly T2 Arg2;
        public readonly T3 Arg3;
        public readonly T4 Arg4;

        public SequenceData(Func<T1, T2, T3, T4, IEnumerator?> sequence, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
        {
            Sequence = sequence;
            Arg1 = arg1;
            Arg2 = arg2;
            Arg3 = arg3;
            Arg4 = arg4;
        }

        public override IEnumerator? Invoke() => Sequence(Arg1, Arg2, Arg3, Arg4);

        public override Delegate Delegate() => Sequence;

        /// <summary>
        /// Keep the order the same as in Invoke, so that the logged call reads like the real one.
        /// </summary>
        public override void WriteArgs(CharArray buffer) =>
            buffer.Write(Arg1).Write(',').Write(Arg2).Write(',').Write(Arg3).Write(',').Write(Arg4);
    }
}
