/*
 * Connection states for Application.InternetReachability; a default value means NotReachable.
 */
namespace Truckline.Engine.App;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
