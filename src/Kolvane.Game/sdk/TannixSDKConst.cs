namespace Kolvane;

public static class TannixSDKConst
{
    public const string TANNIX_SDK_VERSION = "1.0.0";

    /// <summary>The publisher's privacy policy page (configuration: <see cref="AppConfig.privacyUrl"/>).</summary>
    public static string TANNIX_PRIVACY_URL => AppConfig.Instance.privacyUrl;

    /// <summary>The publisher's terms page (configuration: <see cref="AppConfig.termsUrl"/>).</summary>
    public static string TANNIX_TERMS_URL => AppConfig.Instance.termsUrl;

    public const string TANNIX_USER_ID = StoreKeys.TannixUserId;
    public const string TANNIX_REGISTER_USER_ID = StoreKeys.TannixRegisterUserId;
    public const string TANNIX_PLAY_ONCE_TIME = StoreKeys.TannixPlayOnceTime;
}
