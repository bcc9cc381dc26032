using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The game state at one moment as a canonical text and its hash: two runs that end in the same state have the
/// same digest, so a replay is checked by comparing one line. Floats are written bit for bit: the simulation is
/// deterministic, and rounding would hide a divergence that has only begun.
/// </summary>
public static class GameDigest
{
    /// <summary>Extra sections (name, writer) that parts of the game add; written after the built-in ones.</summary>
    static readonly List<(string Name, Action<StringBuilder> Write)> s_Sections = new();

    public static void AddSection(string name, Action<StringBuilder> write)
    {
        s_Sections.RemoveAll(s => s.Name == name);
        s_Sections.Add((name, write));
    }

    public static string Describe()
    {
        var sb = new StringBuilder(4096);
        sb.Append("frame ").Append(Time.FrameCount.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("scene ").Append(SceneManager.ActiveScene.Name).Append('\n');
        sb.Append("views");
        foreach (var v in UIMgr.GetShowList()) sb.Append(' ').Append(v.GetType().Name);
        sb.Append('\n');
        foreach (var (name, write) in s_Sections)
        {
            sb.Append(name).Append('\n');
            write(sb);
        }
        // The persistent models as the autosave would write them.
        sb.Append("saves ").Append(StorageMgr.DB == null ? "-" : StorageMgr.Serialize()).Append('\n');
        return sb.ToString();
    }

    /// <summary>SHA-256 of <see cref="Describe"/>, in hex.</summary>
    public static string Compute() => Hash(Describe());

    public static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>A float bit for bit (its hex pattern) and readably.</summary>
    public static StringBuilder AppendExact(this StringBuilder sb, float v)
        => sb.Append(BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture));
}
