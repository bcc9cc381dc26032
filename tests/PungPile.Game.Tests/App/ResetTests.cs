using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using PungPile.Engine;
using PungPile.Engine.Hosting;
using PungPile.Game.Tests.Game;

namespace PungPile.Game.Tests.App;

/// <summary>
/// A reset is a fresh process for the next run: every static field of the engine, the game and the tools holds after a
/// played level and a reset what it holds after a reset that followed a different run.
/// </summary>
[Collection("engine-static")]
public class ResetTests
{
    /// <summary>Fields that may differ between two resets, and why ("Type.field").</summary>
    static readonly Dictionary<string, string> s_MaySurvive = new()
    {
        // Counters that only grow, so that a handle kept from before a reset never names something new.
        ["Transform.s_Version"] = "transform versions",
        ["TimerMgr.m_Counter"] = "timer ids",
        // Change counters of the captions' language and the last one the views were written in: only ever grow.
        ["CaptionSource.<Version>k__BackingField"] = "caption version",
        ["LanguageSetting.<Version>k__BackingField"] = "language version",
        ["UIMgr.s_LanguageVersion"] = "language version the views show",
        // Scratch written before every read.
        ["Physics2D.s_QueryPoint"] = "the last query's point",
        // A fresh record, stamped with the clock at the reset.
        ["TimeHelper.m_Data"] = "login times",
    };

    [Fact]
    public void APlayedLevelLeavesNoStaticStateBehindAReset()
    {
        // Two different runs, each followed by a reset: whatever the runs left must be gone in both.
        Run(level: 1, seed: 3, triples: 1);
        TestBoot.ResetProcess();
        var afterFirst = Snapshot();
        Run(level: 3, seed: 11, triples: 2);
        TestBoot.ResetProcess();
        var afterSecond = Snapshot();

        var differ = afterFirst.Keys.Where(k => !s_MaySurvive.ContainsKey(k) && afterFirst[k] != afterSecond[k])
            .Select(k => $"{k}: {afterFirst[k]}  vs  {afterSecond[k]}").ToList();
        Assert.True(differ.Count == 0, "static state a reset left behind:\n  " + string.Join("\n  ", differ));
    }

    [Fact]
    public void AResetForgetsTheLevelState()
    {
        using (var kit = LevelKit.Start(level: 3, seed: 11))
        {
            Play(kit, 2);
            Assert.Equal(3, DataMgr.I.Level);
            Assert.Equal(2, DataMgr.I.EliminateCount);
            Assert.True(DataMgr.I.Score > 0);
            TestBoot.ResetProcess();
        }
        Assert.Equal((0, 0f, 0), (DataMgr.I.Level, DataMgr.I.Score, DataMgr.I.EliminateCount));
    }

    [Fact]
    public void AHostWithoutAContentFolderReadsTheProgramsContentAfterOneWithIts()
    {
        var dir = Directory.CreateTempSubdirectory("pungpile-content-").FullName;
        try
        {
            _ = new HeadlessHost(contentRoot: dir);
            Assert.Equal(Path.GetFullPath(dir), AssetStore.Root);
            Assert.False(AssetStore.Exists("Tables/tblevel.json"));
        }
        finally { Directory.Delete(dir, true); }
        _ = new HeadlessHost();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), AssetStore.Root);
        Assert.NotEmpty(AssetStore.Files);
    }

    static void Run(int level, int seed, int triples)
    {
        using var kit = LevelKit.Start(level: level, seed: seed);
        Play(kit, triples);
    }

    // Taps three tiles of one field kind at a time (laid free above the pile), so tiles match, score and leave.
    static void Play(LevelKit kit, int triples)
    {
        for (int i = 0; i < triples && GameMgr.Current is { GameOver: false } field && field.MahjongList.Count > 0; i++)
        {
            int id = field.MahjongList[i % field.MahjongList.Count].Id;
            for (int k = 0; k < GameMgr.MatchNum; k++) kit.Tap(kit.Make(id, x: -3f + 3f * k));
            kit.Settle(0.5f);
        }
    }

    // ---- the snapshot ----

    static Dictionary<string, string> Snapshot()
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var type in TypesWithStatics())
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsDefined(typeof(CompilerGeneratedAttribute)) && f.Name.Contains("<>")) continue;
                found[Name(type) + "." + f.Name] = Describe(f.GetValue(null), 2);
            }
        return found;
    }

    /// <summary>Every type of the engine, the game and the tools, and the closed generic types they derive from (a singleton's instance lives there).</summary>
    static IEnumerable<Type> TypesWithStatics()
    {
        var assemblies = new[] { typeof(EngineObject).Assembly, typeof(Entrance).Assembly, typeof(ToolsBoot).Assembly };
        var types = new HashSet<Type>();
        foreach (var t in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (!t.ContainsGenericParameters) types.Add(t);
            for (var b = t.BaseType; b != null; b = b.BaseType)
                if (b.IsGenericType && !b.ContainsGenericParameters && assemblies.Contains(b.Assembly)) types.Add(b);
        }
        return types;
    }

    static string Name(Type t)
    {
        var name = t.Name.Contains('`') ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(",", t.GetGenericArguments().Select(Name)) + ">" : t.Name;
        return t.DeclaringType != null && !t.IsGenericParameter ? Name(t.DeclaringType) + "." + name : name;
    }

    /// <summary>A value as text: numbers and strings as they are, collections by their count, objects by their fields.</summary>
    static string Describe(object? v, int depth)
    {
        switch (v)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case Type t: return Name(t);
            case Delegate d: return string.Join("+", d.GetInvocationList().Select(x => (x.Method.DeclaringType is { } dt ? Name(dt) : "?") + "." + x.Method.Name));
            case IFormattable when v.GetType().IsPrimitive || v is Enum or decimal: return Convert.ToString(v, CultureInfo.InvariantCulture)!;
            case bool b: return b ? "true" : "false";
            case ICollection c: return Name(v.GetType()) + "[" + c.Count + "]";
        }
        var type = v.GetType();
        if (depth == 0 || type.Assembly == typeof(object).Assembly && !type.IsValueType) return Name(type);
        var sb = new StringBuilder(Name(type)).Append('{');
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                sb.Append(f.Name).Append('=').Append(Describe(f.GetValue(v), depth - 1)).Append(' ');
        return sb.Append('}').ToString();
    }
}
