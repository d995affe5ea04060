using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Brennic.Game.Tests;

/// <summary>
/// What lives while the game runs hangs off a world or a run, never off a class: the engine, the
/// framework, the helpers and the game declare no static field that can be written, no static event
/// and no static property with a setter (two worlds in one process would share it).
/// </summary>
public sealed class ClassWideStateTests
{
    // Process-wide on purpose, holding nothing of a world: the count of assemblies already searched for content types.
    private static readonly string[] Allowed =
    [
        "engine/Content/ContentTypes.cs: _seenAssemblyCount",
    ];

    [Fact]
    public void No_class_holds_state_that_two_worlds_would_share()
    {
        var src = Sources();
        var found = new List<string>();
        foreach (var project in new[] { "engine", "core", "utils", "game" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(src, project), "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(src, file).Replace('\\', '/');
                if (relative.Split('/') is [_, "obj" or "bin", ..]) continue;
                found.AddRange(ClassWide(relative, File.ReadAllText(file)).Where(f => !Allowed.Contains(f)));
            }

        Assert.True(found.Count == 0, "Class-wide state (keep it in a world module or a part of the run):\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("static int _count;", "_count")]
    [InlineData("public static event System.Action? Heard;", "Heard")]
    [InlineData("public static event System.Action Heard { add { } remove { } }", "Heard")]
    [InlineData("public static int Shown { get; set; }", "Shown")]
    [InlineData("public static int Shown { get; private set; }", "Shown")]
    [InlineData("static readonly int Fixed = 1;", null)]
    [InlineData("const int Fixed = 1;", null)]
    [InlineData("public static int Read => 1;", null)]
    [InlineData("[System.ThreadStatic] static int _scratch;", null)]
    [InlineData("int _own;", null)]
    public void A_writable_static_is_found_and_what_cannot_change_is_not(string member, string? name)
    {
        var found = ClassWide("x/Probe.cs", "class Probe { " + member + " }");
        Assert.Equal(name is null ? [] : new[] { $"x/Probe.cs: {name}" }, found);
    }

    private static IEnumerable<string> ClassWide(string file, string text)
    {
        var root = CSharpSyntaxTree.ParseText(text, new CSharpParseOptions(LanguageVersion.Preview)).GetRoot();
        foreach (var member in root.DescendantNodes().OfType<MemberDeclarationSyntax>())
        {
            if (!member.Modifiers.Any(SyntaxKind.StaticKeyword)) continue;
            switch (member)
            {
                case FieldDeclarationSyntax field when !field.Modifiers.Any(SyntaxKind.ReadOnlyKeyword) && !field.Modifiers.Any(SyntaxKind.ConstKeyword) && !PerThread(field):
                    foreach (var v in field.Declaration.Variables) yield return $"{file}: {v.Identifier.Text}";
                    break;
                case EventFieldDeclarationSyntax e:
                    foreach (var v in e.Declaration.Variables) yield return $"{file}: {v.Identifier.Text}";
                    break;
                case EventDeclarationSyntax e:
                    yield return $"{file}: {e.Identifier.Text}";
                    break;
                case PropertyDeclarationSyntax p when p.AccessorList?.Accessors.Any(a => a.IsKind(SyntaxKind.SetAccessorDeclaration) || a.IsKind(SyntaxKind.InitAccessorDeclaration)) == true:
                    yield return $"{file}: {p.Identifier.Text}";
                    break;
            }
        }
    }

    // A scratch buffer of one thread holds nothing between calls that another world could see.
    private static bool PerThread(FieldDeclarationSyntax field)
        => field.AttributeLists.SelectMany(l => l.Attributes).Any(a => a.Name.ToString() is "ThreadStatic" or "System.ThreadStatic" or "ThreadStaticAttribute");

    private static string Sources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src");
            if (File.Exists(Path.Combine(candidate, "game", "Brennic.Game.csproj"))) return candidate;
        }
        throw new DirectoryNotFoundException("No src above " + AppContext.BaseDirectory);
    }
}
