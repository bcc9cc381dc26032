using System.Collections.Immutable;
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace PungPile.Testing;

/// <summary>
/// The folder layering read from the sources with the compiler: every name in the code that the compiler binds
/// to a type or a member of one (constants and nameof included, which compiled code no longer shows) counts as a
/// use of that type's folder. A folder may use its own folder and folders ranked below it.
/// </summary>
public sealed class SourceLayers
{
    readonly IReadOnlyDictionary<string, double> m_Ranks;
    readonly Func<string, string> m_FolderOf;
    readonly CSharpCompilation m_Compilation;
    readonly Dictionary<SyntaxTree, string> m_FolderOfTree = new();

    /// <param name="root">The project's source folder (absolute); obj/ and bin/ are left out.</param>
    /// <param name="folderOf">The layer folder of a source file's directory (relative to <paramref name="root"/>, '/' separated, "" for the root).</param>
    /// <param name="ranks">Each folder's place: lower ranks lie below; equal ranks lie beside each other.</param>
    /// <param name="references">Compiled assemblies the sources use (the framework's are added).</param>
    /// <param name="globalUsings">The project's implicit and declared global usings, as source text.</param>
    public SourceLayers(string root, Func<string, string> folderOf, IReadOnlyDictionary<string, double> ranks,
        IEnumerable<string> references, string globalUsings = DefaultGlobalUsings, string assemblyName = "Layers")
    {
        m_Ranks = ranks;
        m_FolderOf = folderOf;
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = new List<SyntaxTree> { CSharpSyntaxTree.ParseText(globalUsings, parse, path: "GlobalUsings.cs") };
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            var tree = CSharpSyntaxTree.ParseText(File.ReadAllText(file), parse, path: rel);
            trees.Add(tree);
            m_FolderOfTree[tree] = folderOf(rel.Contains('/') ? rel[..rel.LastIndexOf('/')] : "");
        }
        // The runtime's own assemblies (the trusted list also holds the test's, the checked project's among them).
        var runtimeDir = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var framework = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => string.Equals(Path.GetDirectoryName(p), runtimeDir, StringComparison.Ordinal));
        var refs = framework.Concat(references).Distinct().Select(p => MetadataReference.CreateFromFile(p));
        m_Compilation = CSharpCompilation.Create(assemblyName, trees, refs,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
    }

    public const string DefaultGlobalUsings =
        "global using System; global using System.IO; global using System.Linq; global using System.Collections.Generic;" +
        " global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    /// <summary>What keeps the compiler from binding every name (a check over unbound names would pass them by).</summary>
    public IEnumerable<string> CompileErrors => m_Compilation.GetDiagnostics()
        .Where(d => d.Severity == DiagnosticSeverity.Error).Take(20).Select(d => d.ToString());

    /// <summary>Folders whose files the ranks do not place (every folder needs a place).</summary>
    public IEnumerable<string> UnplacedFolders =>
        m_FolderOfTree.Values.Distinct().Where(f => !m_Ranks.ContainsKey(f)).OrderBy(f => f, StringComparer.Ordinal);

    /// <summary>Every use against the layering: "file:line (folder) uses Type.Member (folder)", one per used type and file.</summary>
    public List<string> Violations()
    {
        var found = new List<string>();
        foreach (var (tree, folder) in m_FolderOfTree)
        {
            double rank = Rank(folder);
            var model = m_Compilation.GetSemanticModel(tree);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var node in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                foreach (var used in TypesNamedBy(model, node))
                {
                    var usedFolders = FoldersOf(used);
                    if (usedFolders.Count == 0 || usedFolders.Contains(folder)) continue;
                    // A partial type may lie in several folders: its lowest one counts.
                    var low = usedFolders.OrderBy(Rank).First();
                    if (Rank(low) < rank) continue;
                    var key = Name(used) + "|" + tree.FilePath;
                    if (!seen.Add(key)) continue;
                    int line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    var what = node.Identifier.ValueText == used.Name || node.IsVar ? used.Name : used.Name + "." + node.Identifier.ValueText;
                    found.Add($"{tree.FilePath}:{line} ({folder}) uses {what} ({low})");
                }
            }
        }
        return found;
    }

    /// <summary>The folder-to-folder uses, "user -> used", each once (for finding what a loop is made of).</summary>
    public SortedSet<string> FolderEdges()
    {
        var edges = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (tree, folder) in m_FolderOfTree)
        {
            var model = m_Compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
                foreach (var used in TypesNamedBy(model, node))
                    foreach (var f in FoldersOf(used))
                        if (f != folder) edges.Add(folder + " -> " + f);
        }
        return edges;
    }

    double Rank(string folder) => m_Ranks.TryGetValue(folder, out var r) ? r : double.MaxValue;

    /// <summary>The outermost source types a name binds to: the type itself, or the type of the member named.</summary>
    static IEnumerable<INamedTypeSymbol> TypesNamedBy(SemanticModel model, SimpleNameSyntax node)
    {
        var info = model.GetSymbolInfo(node);
        var symbols = info.Symbol != null ? ImmutableArray.Create(info.Symbol) : info.CandidateSymbols;
        foreach (var s in symbols)
        {
            var type = s switch
            {
                INamedTypeSymbol t => t,
                IMethodSymbol { MethodKind: MethodKind.ReducedExtension } m => m.ReducedFrom?.ContainingType ?? m.ContainingType,
                IFieldSymbol or IPropertySymbol or IMethodSymbol or IEventSymbol => s.ContainingType,
                _ => null,
            };
            if (type == null) continue;
            while (type.ContainingType != null) type = type.ContainingType;
            type = type.OriginalDefinition;
            if (type.DeclaringSyntaxReferences.Length > 0) yield return type;
        }
    }

    List<string> FoldersOf(INamedTypeSymbol type) => type.DeclaringSyntaxReferences
        .Select(r => m_FolderOfTree.TryGetValue(r.SyntaxTree, out var f) ? f : null).OfType<string>().Distinct().ToList();

    static string Name(INamedTypeSymbol t) => t.Name;

    /// <summary>
    /// Source files that do not hold one main type named like the file ("Name.cs", or "Name.Part.cs" for a part
    /// of a partial type; generic forms of the name count as one). With <paramref name="companions"/>, a small
    /// type (under <see cref="CompanionLines"/> lines) may stay beside the main one when it is an enum, is named
    /// after the main type (its data record) or is not public (a private helper).
    /// </summary>
    public static IEnumerable<string> FilesWithoutOneMainType(string root, bool companions)
    {
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            var main = Path.GetFileName(file).Split('.')[0];
            var tops = TopLevelTypes(CSharpSyntaxTree.ParseText(File.ReadAllText(file)).GetRoot()).ToList();
            var others = tops.Where(t => t.Name != main).ToList();
            bool hasMain = tops.Any(t => t.Name == main);
            if (companions) others.RemoveAll(IsCompanion);
            if (!hasMain || others.Count > 0)
                yield return $"{rel}: {string.Join(", ", tops.Select(t => t.Name).Distinct())}";

            bool IsCompanion((string Name, SyntaxNode Node) t)
            {
                var span = t.Node.GetLocation().GetLineSpan();
                if (span.EndLinePosition.Line - span.StartLinePosition.Line + 1 >= CompanionLines) return false;
                bool isPublic = t.Node is MemberDeclarationSyntax m && m.Modifiers.Any(SyntaxKind.PublicKeyword);
                return t.Node is EnumDeclarationSyntax || t.Name.StartsWith(main, StringComparison.Ordinal) || !isPublic;
            }
        }
    }

    public const int CompanionLines = 20;

    static IEnumerable<(string Name, SyntaxNode Node)> TopLevelTypes(SyntaxNode root)
    {
        foreach (var member in root.ChildNodes().SelectMany(n => n is BaseNamespaceDeclarationSyntax ns ? ns.Members : n is MemberDeclarationSyntax m ? new SyntaxList<MemberDeclarationSyntax>(m) : default))
        {
            switch (member)
            {
                case BaseTypeDeclarationSyntax t: yield return (t.Identifier.ValueText, t); break;
                case DelegateDeclarationSyntax d: yield return (d.Identifier.ValueText, d); break;
            }
        }
    }

    /// <summary>
    /// The check over a project of the repository (<paramref name="sourceDir"/>, relative to its root), compiled
    /// against what <paramref name="compiled"/>, the project's own assembly, references.
    /// </summary>
    public static SourceLayers Of(string sourceDir, Assembly compiled, Func<string, string> folderOf, IReadOnlyDictionary<string, double> ranks)
    {
        var root = Path.Combine(RepositoryRoot(), sourceDir);
        return new SourceLayers(root, folderOf, ranks, ReferencesOf(compiled), GlobalUsingsOf(root), compiled.GetName().Name!);
    }

    /// <summary>The files of every assembly <paramref name="a"/> references, and theirs in turn.</summary>
    static IEnumerable<string> ReferencesOf(Assembly a)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        var todo = new Stack<Assembly>();
        todo.Push(a);
        while (todo.Count > 0)
            foreach (var name in todo.Pop().GetReferencedAssemblies())
            {
                if (name.Name == null || found.ContainsKey(name.Name)) continue;
                Assembly used;
                try { used = Assembly.Load(name); }
                catch (FileNotFoundException) { continue; }
                if (string.IsNullOrEmpty(used.Location)) continue;
                found[name.Name] = used.Location;
                todo.Push(used);
            }
        return found.Values;
    }

    /// <summary>The project's global usings as the build wrote them (obj/**/NAME.GlobalUsings.g.cs, the newest), or the defaults.</summary>
    public static string GlobalUsingsOf(string projectDir)
    {
        var obj = Path.Combine(projectDir, "obj");
        var file = Directory.Exists(obj)
            ? Directory.EnumerateFiles(obj, "*.GlobalUsings.g.cs", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
        return file != null ? File.ReadAllText(file) : DefaultGlobalUsings;
    }

    /// <summary>The repository's folder (where PungPile.sln lies).</summary>
    public static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PungPile.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("PungPile.sln not found above " + AppContext.BaseDirectory);
    }
}
