namespace Kolvane;

/// <summary>
/// The compliance facade the home screen calls: it creates the compliance agent from the
/// template "AntiAddictionAgent", starts the network probe and the login, and opens the rules
/// and message panels. One instance per engine.
/// </summary>
public sealed class AntiAddictionSDK
{
    public const string TemplateName = "AntiAddictionAgent";

    /// <summary>The network-failure message's title and text in Chinese, shown without a phrase table.</summary>
    public const string NetworkTipTitle = "游戏温馨提示";
    public const string NetworkTipMessage = "游戏网络有问题，请检查你的网络";

    public AntiAddictionAgent? agent;

    private AntiAddictionSDK()
    {
    }

    /// <summary>The running engine's facade.</summary>
    public static AntiAddictionSDK Instance => PerEngine.Get(static () => new AntiAddictionSDK());

    public void InitSDK()
    {
        if (agent != null)
        {
            return;
        }
        var template = Resources.Load<Template>(TemplateName);
        if (template == null)
        {
            Debug.LogError($"[compliance] the template {TemplateName} is missing");
            return;
        }
        agent = Object.Instantiate(template).GetComponent<AntiAddictionAgent>();
        if (agent == null)
        {
            Debug.LogError($"[compliance] the template {TemplateName} has no AntiAddictionAgent");
        }
    }

    /// <summary>Starts the network probe and the login; <paramref name="resultAction"/> runs once the player may play.</summary>
    public void CheckLoginAgent(Action? resultAction)
    {
        AntiConst.CheckChinaNetwork(agent, ok =>
        {
            if (!ok)
            {
                ShowMessageTip(Localization.Localize("ComplianceNetworkTitle", NetworkTipTitle),
                    Localization.Localize("ComplianceNetworkMessage", NetworkTipMessage), Application.Quit);
            }
        });
        if (agent != null)
        {
            agent.CheckLogin(resultAction);
        }
    }

    public void ShowAntiTip(Action? resultAction)
    {
        if (agent != null)
        {
            agent.ShowAntiTip(resultAction);
        }
    }

    public void ShowMessageTip(string title, string msg, Action? resultAction)
    {
        if (agent != null)
        {
            agent.ShowMessageTip(title, msg, resultAction);
        }
    }

    /// <summary>
    /// The panels call this with false when they open and with true when they close. While a
    /// compliance panel is up, the game's own input (presses, wheel, arrow keys, back) goes to
    /// the compliance panels only; it is released once none of them is shown.
    /// </summary>
    public static void EnableGameEvent(bool enable)
    {
        if (PerEngine.Find<AntiAddictionSDK>()?.agent is not { } a)
        {
            return;
        }
        a.HoldGameInput(!enable);
    }
}
