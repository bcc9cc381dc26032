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
        var game = GameMgr.Current;
        if (game != null && !game.IsDestroyed)
        {
            var d = DataMgr.I;
            sb.Append("level ").Append(d.Level).Append(" score ").AppendExact(d.Score).Append(" coin ").Append(d.Coin)
              .Append(" magic ").AppendExact(d.Magic).Append(" fills ").Append(d.MagicCount).Append(" time ").AppendExact(d.GameTime)
              .Append(" combo ").Append(d.CurrentCombo).Append(" eliminations ").Append(d.EliminateCount)
              .Append(" over ").Append(game.GameOver).Append(" started ").Append(game.GameStart).Append('\n');
            sb.Append("cards");
            foreach (var c in d.CardList) sb.Append(' ').Append(c.ID);
            sb.Append('\n');
            sb.Append("field");
            foreach (var t in game.MahjongList)
            {
                var p = t.Transform.Position;
                sb.Append(' ').Append(t.Id).Append('@').AppendExact(p.X).Append(',').AppendExact(p.Y).Append(',').AppendExact(t.Transform.EulerZ);
            }
            sb.Append('\n');
            var tray = Storey.I;
            sb.Append("tray");
            foreach (var t in tray.SubmitList) sb.Append(' ').Append(t.Id).Append('@').Append(t.Index).Append(t.IsFlying ? "~" : "");
            sb.Append(" eliminating ").Append(tray.EliminateList.Count).Append(" slots ").Append(tray.PosCount).Append('\n');
        }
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
