namespace Halberon.Game.Foundation;

/// <summary>Plain heap arrays; the garbage collector frees what nothing holds.</summary>
public sealed class HeapAllocator<T> : IAllocator<T>
{
    public T[] Allocate(int count) => count == 0 ? [] : new T[count];

    public void Deallocate(ref T[]? buffer) => buffer = null;
}
