namespace Kolvane.Platform.Ads;

/// <summary>Why a load or a show failed: one of the <c>AdMediation.Error*</c> codes and a message.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"code:{Code} message:{Message}";
}
