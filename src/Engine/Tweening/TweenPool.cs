namespace Halberon.Engine.Tweening;

/// <summary>Killed recyclable tweens wait here to be handed out again by the factories.</summary>
internal static class TweenPool
{
    private static class Of<T>
    {
        public static readonly Stack<Tweener<T>> Items = new();
    }

    private static readonly Stack<Sequence> Sequences = new();

    public static Tweener<T> GetTweener<T>() => Of<T>.Items.Count > 0 ? Of<T>.Items.Pop() : new Tweener<T>();

    /// <summary>Makes idle tweeners until at least <paramref name="count"/> wait, so a busy moment later makes none.</summary>
    public static void Reserve<T>(int count)
    {
        var items = Of<T>.Items;
        while (items.Count < count)
            items.Push(new Tweener<T>());
    }

    public static Sequence GetSequence() => Sequences.Count > 0 ? Sequences.Pop() : new Sequence();

    /// <summary>Returns a killed recyclable tween; any handle still held to it must no longer be used.</summary>
    public static void Release(Tween tween)
    {
        switch (tween)
        {
            case Sequence sequence:
                sequence.ReleaseChildren();
                sequence.isActive = false;
                sequence.onStart = sequence.onPlay = sequence.onPause = sequence.onUpdate = null;
                sequence.onStepComplete = sequence.onComplete = sequence.onKill = sequence.onRewind = null;
                sequence.target = sequence.targetObject = null;
                sequence.targetComponent = null;
                sequence.id = null;
                sequence.version++;
                Sequences.Push(sequence);
                break;
            default:
                tween.Recycle();
                break;
        }
    }

    internal static void Push<T>(Tweener<T> tweener) => Of<T>.Items.Push(tweener);
}
