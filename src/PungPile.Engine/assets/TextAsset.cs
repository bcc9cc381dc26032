namespace PungPile.Engine;

/// <summary>A text or binary file of the content folder.</summary>
public sealed class TextAsset : EngineObject
{
    readonly byte[] m_Bytes;
    string? m_Text;
    public TextAsset(string name, byte[] bytes) { Name = name; m_Bytes = bytes; }
    public byte[] Bytes => m_Bytes;
    public string Text => m_Text ??= System.Text.Encoding.UTF8.GetString(m_Bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? m_Bytes.AsSpan(3) : m_Bytes);
}
