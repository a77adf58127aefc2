namespace Kolvane;

/// <summary>
/// The game's ad settings (resource "KolvaneSetting"): the interstitial cooldown in seconds.
/// A blank instance (all 0) stands in when the asset is missing.
/// </summary>
public sealed class KolvaneSetting : SingletonSO<KolvaneSetting>
{
    public int _curFullVideoCDTime;

    /// <summary>Carried by the asset; no pacing rule reads it.</summary>
    public int _curGameFailTime;

    public int GetCurFullVideoCDTime() => _curFullVideoCDTime;

    public int GetCurGameFailTime() => _curGameFailTime;
}
