using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The game state at one moment as a canonical text and its hash: two runs that end in the same state have the
/// same digest, so a replay is checked by comparing one line. Floats are written bit for bit (<see cref="ExactText"/>).
/// </summary>
public static class GameDigest
{
    public static string Describe()
    {
        var sb = new StringBuilder(4096);
        sb.Append("frame ").Append(Time.FrameCount.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("scene ").Append(SceneManager.ActiveScene.Name).Append('\n');
        sb.Append("views");
        foreach (var v in UIMgr.GetShowList()) sb.Append(' ').Append(v.GetType().Name);
        sb.Append('\n');
        GameMgr.WriteDigest(sb);
        // The persistent models as the autosave would write them.
        sb.Append("saves ").Append(StorageMgr.DB == null ? "-" : StorageMgr.Serialize()).Append('\n');
        return sb.ToString();
    }

    /// <summary>SHA-256 of <see cref="Describe"/>, in hex.</summary>
    public static string Compute() => Hash(Describe());

    public static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
