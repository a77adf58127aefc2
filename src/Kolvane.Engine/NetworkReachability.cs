/*
 * Kinds of network connection; NotReachable is 0, so it is the enum's default value.
 */
namespace Kolvane.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
