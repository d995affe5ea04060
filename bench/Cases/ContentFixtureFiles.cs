/*
 * Builds a throwaway content folder of JSON files and declares the two component types those files
 * name. Write makes a uniquely named folder, composes the child entries as text, puts them in one
 * template, then writes a scene that places that template sceneCopies times, and returns the
 * folder's path. The caller owns the folder and deletes it. The type and field names inside the
 * JSON strings repeat the C# names, so a rename has to be made in both.
 */
using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Bench.Cases;

/// <summary>A small content folder written to a temp directory for the content benchmarks.</summary>
internal static class ContentFixtureFiles
{
#pragma warning disable CS0649 // set by content
    public sealed class BenchPart : Behaviour
    {
        public float speed = 1;
        public List<Vector3> points = new();
        public BenchPart? next;
        public Entity? owner;
    }

#pragma warning restore CS0649

    public sealed class BenchLabel : Component
    {
        public string text = "";
        public int[] values = Array.Empty<int>();
    }

    /// <summary>A template of a root with <paramref name="children"/> children, each with two components referring to each other.</summary>
    public static string Write(int children, int sceneCopies)
    {
        var root = Path.Combine(Path.GetTempPath(), "bench-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Templates"));
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        File.WriteAllText(Path.Combine(root, "content.json"), "{\"game\": \"Tape Runner\"}");
        var kids = new List<string>();
        for (int i = 0; i < children; i++)
        {
            // Parts form a forward chain ending in null: with 8 children, Part 0 refers to Part 1
            // and Part 7 gets null.
            var next = i + 1 < children ? $"{{\"ref\": \"Part {i + 1}\"}}" : "null";
            kids.Add($$"""
                { "name": "Part {{i}}", "transform": { "position": [{{i}}, 0, 0] },
                  "components": [
                    { "type": "BenchPart", "fields": { "speed": {{i}}, "points": [[0,0,0],[1,1,1],[2,2,2]], "next": {{next}}, "owner": {"ref": "."} } },
                    { "type": "BenchLabel", "fields": { "text": "part {{i}}", "values": [1, 2, 3, 4] } }
                  ] }
                """);
        }
        File.WriteAllText(Path.Combine(root, "Templates", "Piece.json"),
            $$"""{ "entity": { "name": "Piece", "components": [ { "type": "BenchPart" } ], "children": [ {{string.Join(",\n", kids)}} ] } }""");
        var placed = new List<string>();
        // Each placement overrides Part 0, so a scene with copies needs at least one child in the
        // template. Copy 3 sits at z 30 and gives its Part 0 speed 3.
        for (int i = 0; i < sceneCopies; i++)
            placed.Add($$"""{ "template": "Templates/Piece", "name": "Piece {{i}}", "transform": { "position": [0, 0, {{i * 10}}] }, "overrides": { "Part 0": { "BenchPart": { "speed": {{i}} } } } }""");
        File.WriteAllText(Path.Combine(root, "Scenes", "Bench.json"),
            $$"""{ "roots": [ { "name": "Track", "children": [ {{string.Join(",\n", placed)}} ] } ] }""");
        return root;
    }
}
