using Microsoft.Xna.Framework.Input;

namespace PungPile.Engine.MonoGame;

/// <summary>Hands the held keys to the engine each frame by name, reusing its buffers so a frame allocates nothing.</summary>
public sealed class KeyboardReporter
{
    Keys[] m_Keys = new Keys[8];
    readonly List<string> m_Held = new(8);
    readonly Dictionary<Keys, string> m_Names = new();

    public void Report(KeyboardState state)
    {
        int n = state.GetPressedKeyCount();
        if (n > m_Keys.Length) m_Keys = new Keys[n * 2];
        state.GetPressedKeys(m_Keys);
        m_Held.Clear();
        for (int i = 0; i < n; i++)
        {
            var k = m_Keys[i];
            if (!m_Names.TryGetValue(k, out var name)) m_Names[k] = name = k.ToString();
            m_Held.Add(name);
        }
        Input.ReportKeys(m_Held);
    }
}
