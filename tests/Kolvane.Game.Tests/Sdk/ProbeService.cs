/*
 * Gives SingletonMB a concrete component type, with no behaviour of its own, to find or create.
 */
namespace Kolvane.Tests.Sdk;

public sealed class ProbeService : SingletonMB<ProbeService>;
