namespace Halberon.Engine.Tweening;

/// <summary>How one kind of value is combined and interpolated. One shared instance per kind, so nothing is allocated per frame.</summary>
internal abstract class ValuePlugin<T>
{
    /// <summary>Runs once when the tween starts, after its start and end values are known.</summary>
    public virtual void Startup(Tweener<T> tween)
    {
    }

    public abstract T Add(T a, T b);
    public abstract T Subtract(T a, T b);
    public abstract T Multiply(T value, int times);

    /// <summary>The value at eased progress k from the given start over the tween's change.</summary>
    public abstract T Evaluate(Tweener<T> tween, T from, float k);
}
