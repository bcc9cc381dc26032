using System.Reflection;
using System.Text.RegularExpressions;
using Mono.Cecil;
using NetArchTest.Rules;

namespace PungPile.Testing;

/// <summary>
/// Checks that the source folders of a project stack: a type may use types of its own folder and of folders
/// ranked below it, never of one ranked above or beside it. Namespaces say nothing here (the game's is flat),
/// so a type's folder is where its source file lies: the sources are read for the types they declare, and the
/// compiled assembly for what each type uses.
/// </summary>
public sealed class FolderLayers
{
    readonly Assembly m_Assembly;
    readonly IReadOnlyDictionary<string, double> m_Ranks;
    readonly Dictionary<string, List<string>> m_FoldersOfType = new(StringComparer.Ordinal);
    readonly List<TypeDefinition> m_Types;

    /// <param name="sourceDir">The project's source folder, relative to the repository root.</param>
    /// <param name="folderOf">The layer folder of a source file's directory (relative to <paramref name="sourceDir"/>, '/' separated, "" for the root).</param>
    /// <param name="ranks">Each folder's place: lower ranks lie below; equal ranks lie beside each other.</param>
    public FolderLayers(Assembly assembly, string sourceDir, Func<string, string> folderOf, IReadOnlyDictionary<string, double> ranks)
    {
        m_Assembly = assembly;
        m_Ranks = ranks;
        var root = Path.Combine(RepositoryRoot(), sourceDir);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            var dir = rel.Contains('/') ? rel[..rel.LastIndexOf('/')] : "";
            var folder = folderOf(dir);
            foreach (var name in DeclaredTypes(File.ReadAllText(file)))
            {
                if (!m_FoldersOfType.TryGetValue(name, out var list)) m_FoldersOfType[name] = list = new List<string>();
                if (!list.Contains(folder)) list.Add(folder);
            }
        }
        using var module = ModuleDefinition.ReadModule(assembly.Location);
        m_Types = module.Types.SelectMany(WithNested).ToList();
    }

    /// <summary>Folders whose files the ranks do not place (every folder needs a place).</summary>
    public IEnumerable<string> UnplacedFolders =>
        m_FoldersOfType.Values.SelectMany(f => f).Distinct().Where(f => !m_Ranks.ContainsKey(f)).OrderBy(f => f, StringComparer.Ordinal);

    /// <summary>Compiled types no source file was found for (the map would let them through unchecked).</summary>
    public IEnumerable<string> TypesWithoutSource =>
        m_Types.Where(t => !OutermostOf(t).Name.StartsWith("<") && FoldersOf(t) == null).Select(t => t.FullName);

    /// <summary>
    /// Every use of a type from a folder that does not lie below the user's: "user (folder) uses used (folder)".
    /// </summary>
    public List<string> Violations()
    {
        var found = new List<string>();
        foreach (var folder in m_Ranks.Keys)
        {
            double rank = m_Ranks[folder];
            var forbidden = m_Types
                .Where(t => FoldersOf(t) is { } fs && fs.Min(f => RankOf(f)) is var low && (low > rank || (low == rank && !fs.Contains(folder))))
                .Select(t => t.FullName).ToArray();
            if (forbidden.Length == 0) continue;
            var inFolder = new InFolder(this, folder);
            var result = Types.InAssembly(m_Assembly).That().MeetCustomRule(inFolder).ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
            if (result.IsSuccessful) continue;
            // Name each offending use, so the message says what to move or turn around.
            foreach (var user in result.FailingTypeNames ?? Enumerable.Empty<string>())
            {
                var one = new IsNamed(user);
                foreach (var used in forbidden)
                {
                    if (!Types.InAssembly(m_Assembly).That().MeetCustomRule(one).And().HaveDependencyOn(used).GetTypes().Any()) continue;
                    var usedType = m_Types.First(t => t.FullName == used);
                    found.Add($"{user} ({folder}) uses {used} ({string.Join("/", FoldersOf(usedType)!)})");
                }
            }
        }
        return found.Distinct().ToList();
    }

    static TypeDefinition OutermostOf(TypeDefinition t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    static IEnumerable<TypeDefinition> WithNested(TypeDefinition t) => t.NestedTypes.SelectMany(WithNested).Prepend(t);

    double RankOf(string folder) => m_Ranks.TryGetValue(folder, out var r) ? r : double.MaxValue;

    /// <summary>The folders a compiled type's declaration lies in (more than one for a partial type), or null.</summary>
    List<string>? FoldersOf(TypeDefinition t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return m_FoldersOfType.TryGetValue(Key(t.Namespace, t.Name), out var f) ? f : null;
    }

    /// <summary>Where a type's outgoing uses count: the highest of its folders.</summary>
    string? HomeOf(TypeDefinition t) => FoldersOf(t)?.OrderByDescending(RankOf).First();

    static string Key(string ns, string name)
    {
        int tick = name.IndexOf('`');
        return ns + "." + (tick < 0 ? name : name[..tick]);
    }

    sealed class InFolder(FolderLayers layers, string folder) : ICustomRule
    {
        public bool MeetsRule(TypeDefinition type) => layers.HomeOf(type) == folder;
    }

    sealed class IsNamed(string fullName) : ICustomRule
    {
        public bool MeetsRule(TypeDefinition type) => type.FullName == fullName;
    }

    // Strings, characters and comments, so that words inside them are not read as declarations.
    static readonly Regex s_NotCode = new(
        "\"\"\"[\\s\\S]*?\"\"\"|@\\$?\"(?:[^\"]|\"\")*\"|\\$@\"(?:[^\"]|\"\")*\"|\\$?\"(?:\\\\.|[^\"\\\\\\n])*\"|'(?:\\\\.|[^'\\\\\\n])+'|//[^\\n]*|/\\*[\\s\\S]*?\\*/",
        RegexOptions.Compiled);
    static readonly Regex s_Namespace = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Compiled | RegexOptions.Multiline);
    static readonly Regex s_Declaration = new(
        @"\b(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+([A-Za-z_]\w*)|\bdelegate\s+[\w<>\[\],.?\s]+?\s([A-Za-z_]\w*)\s*[<(]",
        RegexOptions.Compiled);

    /// <summary>Namespace-qualified names of the types a source file declares (nested ones too; generic arity left off).</summary>
    static IEnumerable<string> DeclaredTypes(string source)
    {
        var code = s_NotCode.Replace(source, " ");
        var ns = s_Namespace.Match(code) is { Success: true } m ? m.Groups[1].Value : "";
        foreach (Match d in s_Declaration.Matches(code))
            yield return ns + "." + (d.Groups[1].Success ? d.Groups[1].Value : d.Groups[2].Value);
    }

    /// <summary>
    /// Source files that do not hold exactly one top-level type named like the file ("Name.cs", or "Name.Part.cs"
    /// for a part of a partial type); generic forms of the same name count as one.
    /// </summary>
    public static IEnumerable<string> FilesWithoutOneMainType(string sourceDir)
    {
        var root = Path.Combine(RepositoryRoot(), sourceDir);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            var names = TopLevelTypes(File.ReadAllText(file)).Distinct().ToList();
            var expected = Path.GetFileName(file).Split('.')[0];
            if (names.Count != 1 || names[0] != expected) yield return $"{rel}: {string.Join(", ", names)}";
        }
    }

    /// <summary>Names of the types declared outside any other type (at the namespace's level).</summary>
    static IEnumerable<string> TopLevelTypes(string source)
    {
        var code = s_NotCode.Replace(source, " ");
        // A block namespace adds one level; a file-scoped one none.
        int nsDepth = Regex.IsMatch(code, @"^\s*namespace\s+[\w.]+\s*\{", RegexOptions.Multiline) ? 1 : 0;
        var depthAt = new int[code.Length + 1];
        int depth = 0;
        for (int i = 0; i < code.Length; i++)
        {
            depthAt[i] = depth;
            if (code[i] == '{') depth++;
            else if (code[i] == '}') depth--;
        }
        foreach (Match d in s_Declaration.Matches(code))
            if (depthAt[d.Index] == nsDepth) yield return d.Groups[1].Success ? d.Groups[1].Value : d.Groups[2].Value;
    }

    /// <summary>Fails listing every finding (one a line) under the heading <paramref name="what"/>.</summary>
    public static void AssertNone(IEnumerable<string> found, string what)
    {
        var list = found.ToList();
        Xunit.Assert.True(list.Count == 0, what + ":\n  " + string.Join("\n  ", list));
    }

    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PungPile.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("PungPile.sln not found above " + AppContext.BaseDirectory);
    }
}
