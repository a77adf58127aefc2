namespace Kolvane.Services.Ads;

/// <summary>One ad unit of an app: its id and the network's format name ("banner", "interstitial", "rewarded", "native").</summary>
public sealed record AdUnit(string UnitId, string Format);
