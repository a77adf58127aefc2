/*
 * Keeps a resource's raw bytes and decodes them as UTF-8 on each read of text, dropping leading
 * byte order marks.
 */
namespace Kolvane.Engine.Content;

/// <summary>A text file from the resources.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public string name { get; }
    public byte[] bytes { get; }
    public string text => System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
}
