/*
 * Gives SingletonSO a settings type whose field defaults show through when no resource is loaded.
 */
namespace Kolvane.Tests.Sdk;

public sealed class ProbeSettings : SingletonSO<ProbeSettings>
{
    public int count;
    public string label = "";
}
