using System.Text;

namespace Engine;

/// <summary>A built-in text or binary file (.txt, .json, .csv, .bytes): its bytes, and its text read as UTF-8.</summary>
public sealed class TextAsset
{
    private string? mText;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }
    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8 text, without a byte-order mark.</summary>
    public string Text => mText ??= Encoding.UTF8.GetString(Bytes.AsSpan().StartsWith("\uFEFF"u8) ? Bytes.AsSpan(3) : Bytes);

    public override string ToString() => Text;
}
