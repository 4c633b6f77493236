namespace Halberon.Game.Foundation;

/// <summary>A plain holder of a database that no handle loads (see <see cref="ConfigFileLoader"/>).</summary>
public sealed class SelvarConfigHandle<T> : IConfigHandle<T>
{
    public SelvarConfigHandle(T data) => Data = data;

    public T Data { get; set; }
}
