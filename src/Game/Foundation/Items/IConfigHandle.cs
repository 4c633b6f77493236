/*
 * Gives read access to a database, however its holder obtained it.
 */
namespace Halberon.Game.Foundation;

public interface IConfigHandle<out T>
{
    T Data { get; }
}
