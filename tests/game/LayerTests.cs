using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Brennic.Game.Tests;

/// <summary>
/// The game's folders use each other one way only, as src/game/README.md says: every name a file uses
/// (a type, or a member of one, found by the compiler) is declared in its own folder or a lower one.
/// </summary>
public sealed class LayerTests
{
    // Lowest first. Folders on one layer do not use each other.
    private static readonly string[][] Layers =
    [
        ["shared", "Signals"],
        ["services"],
        ["track"],
        ["player"],
        ["ui"],
        ["economy"],
        ["chapters"],
        ["app"],
        ["feel", "campaign", "unlocks"],
    ];

    [Fact]
    public void Every_name_a_game_folder_uses_comes_from_its_own_folder_or_a_lower_layer()
    {
        var root = GameSources();
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(root, f)))
            .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllText);

        var found = Against(files);

        Assert.True(found.Count == 0, "Names used against the layers (src/game/README.md):\n" + string.Join("\n", found));
    }

    // The rule finds what it is for: a use up the layers, one between two folders of a layer, a
    // member of a type split over two folders by the part that declares it, and a folder nobody placed.
    [Fact]
    public void A_use_up_the_layers_or_across_one_is_found_and_one_down_is_not()
    {
        var files = new Dictionary<string, string>
        {
            ["shared/Helpers.cs"] = "namespace Brennic.Game; public static partial class Helpers { public static int Low() => 1; }",
            ["app/Helpers.App.cs"] = "namespace Brennic.Game; public static partial class Helpers { public static int High() => 2; }",
            ["app/Manager.cs"] = "namespace Brennic.Game; public class Manager { public int Go() => Helpers.Low(); }",
            ["track/Gate.cs"] = "namespace Brennic.Game; public class Gate { public Manager? Boss; public int Ask() => Helpers.High(); }",
            ["shared/Signals.cs"] = "namespace Brennic.Game; public class Quiet { public int Low() => Helpers.Low(); }",
            ["ui/View.cs"] = "namespace Brennic.Game; public class View { }",
            ["feel/Shine.cs"] = "namespace Brennic.Game; public class Shine { public View? Shown; }",
            ["nowhere/Stray.cs"] = "namespace Brennic.Game; public class Stray { }",
        };

        var found = Against(files);

        Assert.Equal(
        [
            "nowhere/Stray.cs: the folder 'nowhere' is on no layer",
            "track/Gate.cs: uses Helpers.High() from app",
            "track/Gate.cs: uses Manager from app",
        ], found);
    }

    private const string GeneratedPartialMissing = "CS8795";

    private static List<string> Against(Dictionary<string, string> files)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Value, parse, path: f.Key)).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(GlobalUsings, parse, path: "<global usings>"));
        var compilation = CSharpCompilation.Create("Brennic.Game", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // Names the compiler cannot bind would slip past the rule unseen. Only what source generators
        // write is missing here (a generated regex's body), and no name of ours is in it.
        var errors = compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != GeneratedPartialMissing)
            .Take(5).ToList();
        Assert.True(errors.Count == 0, "The game's sources do not compile here:\n" + string.Join("\n", errors));

        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var tree in trees)
        {
            if (!files.ContainsKey(tree.FilePath)) continue;
            string from = FolderOf(tree.FilePath);
            if (LayerOf(from) is not int fromLayer)
            {
                found.Add($"{tree.FilePath}: the folder '{from}' is on no layer");
                continue;
            }
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax)) continue;
                var symbol = model.GetSymbolInfo(node).Symbol;
                if (symbol is null) continue;
                string? to = DeclaringFolder(symbol, files);
                if (to is null || to == from || LayerOf(to) is not int toLayer) continue;
                if (toLayer < fromLayer) continue;
                found.Add($"{tree.FilePath}: uses {Describe(symbol)} from {to}");
            }
        }
        return found.ToList();
    }

    // Where the name is declared: a member by its own declaration (so a partial type's parts are told
    // apart), a type by its declarations when they share one folder; null outside the game's sources.
    private static string? DeclaringFolder(ISymbol symbol, Dictionary<string, string> files)
    {
        symbol = symbol switch
        {
            IMethodSymbol { ReducedFrom: { } plain } => plain,
            IMethodSymbol { MethodKind: MethodKind.Constructor } ctor when ctor.IsImplicitlyDeclared => ctor.ContainingType,
            _ => symbol,
        };
        symbol = symbol.OriginalDefinition;
        if (symbol is INamespaceSymbol or ILocalSymbol or IParameterSymbol or ITypeParameterSymbol or ILabelSymbol or IRangeVariableSymbol) return null;
        var folders = symbol.Locations
            .Where(l => l.IsInSource && l.SourceTree is { } t && files.ContainsKey(t.FilePath))
            .Select(l => FolderOf(l.SourceTree!.FilePath))
            .Distinct()
            .ToList();
        return folders.Count == 1 ? folders[0] : null;
    }

    private static string Describe(ISymbol symbol) => symbol switch
    {
        IMethodSymbol { ReducedFrom: { } plain } => Describe(plain),
        IMethodSymbol { MethodKind: MethodKind.Constructor } c => c.ContainingType.Name,
        IMethodSymbol m => $"{m.ContainingType.Name}.{m.Name}()",
        INamedTypeSymbol t => t.Name,
        _ => $"{symbol.ContainingType?.Name}.{symbol.Name}",
    };

    private static int? LayerOf(string folder)
    {
        for (int i = 0; i < Layers.Length; i++)
            if (Layers[i].Contains(folder)) return i;
        return null;
    }

    private static string FolderOf(string relativePath)
    {
        int slash = relativePath.IndexOf('/');
        return slash < 0 ? "" : relativePath[..slash];
    }

    private static bool IsBuildOutput(string relativePath)
        => relativePath.Split('/', '\\') is [var first, ..] && (first == "obj" || first == "bin");

    private static string GameSources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "game");
            if (File.Exists(Path.Combine(candidate, "Brennic.Game.csproj"))) return candidate;
        }
        throw new DirectoryNotFoundException("No src/game above " + AppContext.BaseDirectory);
    }

    // Everything the game builds against: the framework and our own libraries, as this test runs with them.
    private static IEnumerable<MetadataReference> References()
        => ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => !Path.GetFileName(p).StartsWith("Brennic.Game", StringComparison.Ordinal))
            .Select(p => MetadataReference.CreateFromFile(p));

    // The project's implicit usings.
    private const string GlobalUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;
}
