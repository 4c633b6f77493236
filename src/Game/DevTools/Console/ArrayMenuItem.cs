namespace Halberon.Game.DevTools;

/// <summary>Steps through the elements of an array each time it is pressed.</summary>
public sealed class ArrayMenuItem<T>(T[]? items, Action<T>? setItemCallback, Func<T>? getItemCallback)
    : ItemsMenuItem<T, T[]>(items, setItemCallback, getItemCallback);
