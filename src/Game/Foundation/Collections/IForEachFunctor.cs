namespace Halberon.Game.Foundation;

/// <summary>A visit to each element, by reference so the visitor may replace it. Implemented by small structs so a walk allocates nothing.</summary>
public interface IForEachFunctor<T>
{
    void ForEachElement(ref T item);
}
