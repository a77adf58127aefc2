namespace Kolvane.Engine.Content;

/// <summary>
/// Base of settings assets: a JSON object in the resources whose members set the public and
/// [SerializeField] fields of the subclass by name. Loaded with <see cref="Resources.Load{T}"/>.
/// </summary>
public abstract class SettingsAsset
{
    /// <summary>The resource name it was loaded from (empty for one made in memory).</summary>
    [NonSerializedField]
    public string assetName = "";
}
