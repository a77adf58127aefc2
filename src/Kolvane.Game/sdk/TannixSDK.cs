namespace Kolvane;

/// <summary>The publisher SDK's entry point. Start-up arrives with the SDK core.</summary>
public static class TannixSDK
{
    public static void Init()
    {
    }
}
