namespace Halberon.Game.Foundation;

/// <summary>Where a buffer gets its storage arrays from and gives them back to.</summary>
public interface IAllocator<T>
{
    T[] Allocate(int count);

    /// <summary>Gives the array back; the caller's reference is cleared.</summary>
    void Deallocate(ref T[]? buffer);
}
