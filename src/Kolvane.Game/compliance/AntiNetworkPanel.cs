using System.Collections;

namespace Kolvane;

/// <summary>
/// The loading panel shown while the login runs: an opaque cover with the loading phrase
/// ("加载中." in Chinese) whose dots count up every second; 10 seconds after it was shown it
/// switches to the no-network notice, which offers a retry.
/// </summary>
public class AntiNetworkPanel : CompliancePanel
{
    /// <summary>The loading phrase's text in Chinese, shown without a phrase table.</summary>
    public const string LoadingFallback = "加载中";

    /// <summary>The loading text after <paramref name="ticks"/> seconds, in the current language: one, two, three dots, and again.</summary>
    public static string LoadingText(int ticks) => Localization.Localize("ComplianceLoading", LoadingFallback) + new string('.', ticks % 3 + 1);

    /// <summary>Ticks (seconds) after which the no-network notice replaces the loading text.</summary>
    public const int NoNetworkAfterTicks = 9;

    public GameObject? LoadTxt;
    public GameObject? NetNotTxt;

    private Coroutine? checking;

    public void ShowPanel()
    {
        ShowMask(1f);
        SetCanvas(true);
        if (LoadTxt != null)
        {
            LoadTxt.SetActive(true);
        }
        if (NetNotTxt != null)
        {
            NetNotTxt.SetActive(false);
        }
        if (checking != null)
        {
            StopCoroutine(checking);
        }
        checking = StartCoroutine(Check());
    }

    /// <summary>Hides the panel; a running check finishes behind it (the next show resets both texts).</summary>
    public void HidePanel()
    {
        HideMask();
        SetCanvas(false);
    }

    /// <summary>The retry button of the no-network notice: logs in again at once.</summary>
    public void OnBtnRetry()
    {
        var agent = GetComponentInParent<AntiAddictionAgent>();
        if (agent != null)
        {
            agent.RetryNow();
        }
    }

    private IEnumerator Check()
    {
        var label = LoadTxt != null ? LoadTxt.GetComponent<Text>() : null;
        SetText(label, LoadingText(0));
        var ticks = 0;
        while (true)
        {
            yield return new WaitForSeconds(1f);
            ticks++;
            SetText(label, LoadingText(ticks));
            if (ticks > NoNetworkAfterTicks)
            {
                if (NetNotTxt != null)
                {
                    NetNotTxt.SetActive(true);
                }
                if (LoadTxt != null)
                {
                    LoadTxt.SetActive(false);
                }
                checking = null;
                yield break;
            }
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
