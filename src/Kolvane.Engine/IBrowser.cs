namespace Kolvane.Engine;

/// <summary>Opens addresses in the system browser (filled in by the host program).</summary>
public interface IBrowser
{
    void Open(string url);
}
