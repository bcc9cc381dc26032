using System.Globalization;
using System.Text;
using PungPile.Engine;

namespace PungPile.Desktop;

/// <summary>
/// What a session leaves behind to be replayed: a folder in the save directory with its recording, its save as it
/// began, its options, its log and the digest of the state it ended in. A crash writes one (crash-&lt;time&gt;),
/// the debug panel's bug report another (report-&lt;time&gt;); <c>--replay DIR</c> plays one back.
/// </summary>
public static class SessionBundle
{
    public const string RecordingFile = "recording.txt", StartSaveFile = "start-prefs.db", LogFile = "Player.log",
        OptionsFile = "options.txt", DigestFile = "digest.txt", StateFile = "state.txt", CrashFile = "crash.txt";

    /// <summary>The files a bundle cannot be replayed without.</summary>
    public static readonly string[] Needed = { RecordingFile, StartSaveFile, OptionsFile, DigestFile };

    /// <summary>The session as it began: everything a bundle holds beside the recording.</summary>
    public sealed class Start
    {
        /// <summary>prefs.db as it was before the game opened it (null: there was none, a first start).</summary>
        public byte[]? Save;
        /// <summary>Its write-ahead log, when a session before left one (it is part of the save).</summary>
        public byte[]? SaveWal;
        /// <summary>The arguments as given.</summary>
        public IReadOnlyList<string> Args = Array.Empty<string>();
        /// <summary>The seed the session ran with (drawn when none was given).</summary>
        public int Seed;
        /// <summary>Where the session's log goes (null: it could not be written and went to the console).</summary>
        public string? LogPath;

        /// <summary>Reads the save directory's prefs.db before the game opens it.</summary>
        public static Start Take(string saveDir, IReadOnlyList<string> args, int seed, string? logPath)
        {
            var db = Path.Combine(saveDir, "prefs.db");
            return new Start { Save = ReadShared(db), SaveWal = ReadShared(db + "-wal"), Args = args, Seed = seed, LogPath = logPath };
        }
    }

    static byte[]? ReadShared(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var m = new MemoryStream();
            f.CopyTo(m);
            return m.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game's own start says what is wrong with such a file; the bundle just lacks it.
            return null;
        }
    }

    /// <summary>A new, empty bundle folder &lt;kind&gt;-&lt;yyyyMMdd-HHmmss&gt; in the save directory.</summary>
    public static string Create(string saveDir, string kind)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var dir = Path.Combine(saveDir, $"{kind}-{stamp}");
        for (int n = 2; Directory.Exists(dir); n++) dir = Path.Combine(saveDir, $"{kind}-{stamp}-{n}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    static readonly UTF8Encoding s_Utf8 = new(false);

    /// <summary>
    /// Fills <paramref name="dir"/>: the recording up to <paramref name="lastFrame"/>, the start save, the options, the
    /// digest line and the state it hashes, the log so far, and what went wrong (a crash) when there is something.
    /// </summary>
    public static void Fill(string dir, Start start, InputRecorder recorder, int lastFrame, string digestLine, string? state, string? crash)
    {
        using (var w = new StreamWriter(Path.Combine(dir, RecordingFile), false, s_Utf8)) recorder.WriteScript(w, lastFrame);
        // An empty start save is a first start: there was no prefs.db.
        File.WriteAllBytes(Path.Combine(dir, StartSaveFile), start.Save ?? Array.Empty<byte>());
        if (start.SaveWal is { Length: > 0 } wal) File.WriteAllBytes(Path.Combine(dir, StartSaveFile + "-wal"), wal);
        File.WriteAllText(Path.Combine(dir, OptionsFile), OptionsText(start), s_Utf8);
        File.WriteAllText(Path.Combine(dir, DigestFile), digestLine + "\n", s_Utf8);
        if (state != null) File.WriteAllText(Path.Combine(dir, StateFile), state, s_Utf8);
        if (crash != null) File.WriteAllText(Path.Combine(dir, CrashFile), crash, s_Utf8);
        var log = start.LogPath != null ? ReadShared(start.LogPath) : null;
        File.WriteAllBytes(Path.Combine(dir, LogFile), log ?? s_Utf8.GetBytes("(the session's log could not be written to a file; it went to the console)\n"));
    }

    /// <summary>The session's arguments one a line, exactly as given, with the seed it drew when it was given none.</summary>
    public static string OptionsText(Start start)
    {
        var sb = new StringBuilder("# the session's options, one argument a line; --replay reads them\n");
        foreach (var a in start.Args) sb.Append(a.Replace('\n', ' ')).Append('\n');
        if (!start.Args.Contains("--seed")) sb.Append("--seed\n").Append(start.Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    /// <summary>The arguments of an options.txt.</summary>
    public static string[] ReadOptions(string path) =>
        File.ReadAllLines(path).Where(l => l.Length > 0 && !l.StartsWith('#')).ToArray();

    /// <summary>
    /// The options of a replay of a session with <paramref name="session"/>'s: what shapes its game (seed, content,
    /// adverts, language, developer scenes), headless, on <paramref name="saveDir"/>, fed by the recording, with a
    /// digest. The bot, the script, the crash, the window and the files the session wrote are not replayed: the
    /// recording holds all the input they gave.
    /// </summary>
    public static Options ReplayOptions(Options session, string bundle, string saveDir) => new()
    {
        Headless = true,
        Seed = session.Seed,
        ContentDir = session.ContentDir,
        Ads = session.Ads,
        Lang = session.Lang,
        Level = session.Level,
        Debug = session.Debug,
        View = session.View,
        DevScene = session.DevScene,
        WindowWidth = session.WindowWidth,
        WindowHeight = session.WindowHeight,
        WindowGiven = session.WindowGiven,
        Mute = true,
        SaveDir = saveDir,
        ScriptFile = Path.Combine(bundle, RecordingFile),
        Digest = true,
    };

    /// <summary>A fresh save directory holding a copy of the bundle's start save (none when it is empty).</summary>
    public static void CopyStartSave(string bundle, string saveDir)
    {
        var start = Path.Combine(bundle, StartSaveFile);
        if (new FileInfo(start).Length > 0) File.Copy(start, Path.Combine(saveDir, "prefs.db"));
        if (File.Exists(start + "-wal")) File.Copy(start + "-wal", Path.Combine(saveDir, "prefs.db-wal"));
    }
}
