/*
 * Names three network states; the default value, zero, is NotReachable.
 */
namespace Halberon.Engine;

public enum InternetReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
