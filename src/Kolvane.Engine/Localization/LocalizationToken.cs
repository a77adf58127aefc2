using System.Globalization;

namespace Kolvane.Engine.Localization;

/// <summary>
/// A token whose value code sets; texts name it "{name}", where the name is its object's name
/// (or <see cref="tokenName"/> when set). Tokens are shared by every text of the engine.
/// </summary>
public sealed class LocalizationToken : Behaviour
{
    public string tokenName = "";

    [SerializeField]
    private string value = "";

    public string Name => string.IsNullOrEmpty(tokenName) ? gameObject.name : tokenName;

    public string Value
    {
        get => value;
        set
        {
            this.value = value ?? "";
            Publish();
        }
    }

    public void SetValue(string v) => Value = v;
    public void SetValue(int v) => Value = v.ToString(CultureInfo.InvariantCulture);

    protected internal override void Awake() => Publish();

    private void Publish()
    {
        if (Engine.Current is { } e) LocalizationState.For(e).SetToken(Name, value);
    }
}
