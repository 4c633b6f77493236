namespace Halberon.Game.DevTools;

/// <summary>Steps through the elements of a list each time it is pressed.</summary>
public sealed class ListMenuItem<T>(List<T>? items, Action<T>? setItemCallback, Func<T>? getItemCallback)
    : ItemsMenuItem<T, List<T>>(items, setItemCallback, getItemCallback);
