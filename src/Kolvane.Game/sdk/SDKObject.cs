namespace Kolvane;

/// <summary>
/// The SDK's host behaviour on the persistent "TannixSDK" object: passes the engine's frame,
/// pause, focus and quit notifications on to <see cref="TannixSDK"/>.
/// </summary>
public sealed class SDKObject : Behaviour
{
    public Action? OnUpdate;
    public Action<bool>? OnPause;
    public Action<bool>? OnFocus;
    public Action? OnQuit;
    public Action? OnSecond;

    protected override void Update() => OnUpdate?.Invoke();

    protected override void OnApplicationPause(bool paused) => OnPause?.Invoke(paused);

    protected override void OnApplicationFocus(bool focused) => OnFocus?.Invoke(focused);

    protected override void OnApplicationQuit() => OnQuit?.Invoke();
}
