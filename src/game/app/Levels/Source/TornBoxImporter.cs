/*
 * Reads five settings from a source and returns a torn box as JSON text. Import first collects the
 * settings line by line, then checks that none is missing, and only then derives the sizes and
 * builds the tree through Node and Mesh. Seams follow one another along z, starting at the root,
 * and each lies across x. The body and the seams are siblings under the root, so seam positions do
 * not depend on the body's centre.
 */
using System.Text.Json.Nodes;
using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>
/// Builds a torn box template from its numbers: <c>NAME.box</c> makes the template <c>NAME</c>. The
/// source names how many seams lie across the lid, how far apart the box lines them up, how long
/// each seam is and how many consecutive seams share one sparkle; the cardboard body, its lid edges
/// and each seam's ends, slit and flaps follow from those.
/// </summary>
public sealed class TornBoxImporter : IContentImporter
{
    // The look: a parcel lying on the road with its lid 0.5 up; each seam's ends 0.4 above the lid,
    // at the height of the hand's fingers (0.9), so the gun's check measures only along and across.
    private const float LidHeight = 0.5f, EndsAboveLid = 0.4f, BodyOverSeam = 0.9f, BodyPastSeams = 0.8f;

    public string Extension => ".box";

    public string? SourceOf(string resourcePath) => resourcePath;

    /// <summary>
    /// One source makes one resource under the same path, so this and SourceOf both hand back what
    /// they are given.
    /// </summary>
    public IEnumerable<string> ResourcesOf(string sourcePath) => [sourcePath];

    public string Import(string resourcePath, ContentSource source, ContentLibrary library)
    {
        // Zero and the empty string mean "not given". That works because each range accepted below
        // starts above zero and a word is never empty; a range that let in zero would break the
        // check for missing settings.
        int seams = 0, sparkle = 0;
        float spacing = 0, length = 0;
        string particle = "";
        foreach (var line in SourceLine.Read(source))
        {
            if (line.Words.Count != 2) throw line.Fault($"'{SourceLine.Quote(line.Kind)}' takes one value");
            var value = line.Words[1];
            // A setting that appears twice keeps its last value.
            switch (line.Kind)
            {
                case "seams": seams = line.Whole(value, "seams", 1, 40); break;
                case "spacing": spacing = line.Number(value, "spacing", 0.5f, 10f); break;
                case "length": length = line.Number(value, "length", 0.5f, 4.5f); break;
                case "sparkle": sparkle = line.Whole(value, "sparkle", 1, 40); break;
                case "particle": ContentPaths.Validate(value); particle = value; break;
                default: throw line.Fault($"unknown field '{SourceLine.Quote(line.Kind)}' (known: seams, spacing, length, sparkle, particle)");
            }
        }
        // Reports the first missing setting in this order, with no line number, since there is no
        // line to point at.
        foreach (var (name, missing) in (ReadOnlySpan<(string, bool)>)[("seams", seams == 0), ("spacing", spacing == 0), ("length", length == 0), ("sparkle", sparkle == 0), ("particle", particle.Length == 0)])
            if (missing) throw new ContentException($"the torn box needs '{name}'", source.Display);

        // Distance from the first seam to the last: 4 seams 1.5 apart give 4.5, and a single seam
        // gives 0.
        float run = (seams - 1) * spacing;
        // With length 2 and a run of 4.5, the body is 2.9 wide and 6.1 deep.
        float width = length + BodyOverSeam, depth = run + 2 * BodyPastSeams;
        // Centred at half the run, so the body reaches 0.8 past the first and last seams, and at
        // half its height, so it rests on y 0. The edges and the band are its children, placed
        // from its centre: the 0.16 wide edges sit 0.08 in from the sides and end flush with them.
        var body = Node("Body", 0, LidHeight / 2, run / 2, Mesh(width, LidHeight, depth, "Cardboard"),
            Node("Lid Edge Left", -(width / 2 - 0.08f), LidHeight / 2 + 0.02f, 0, Mesh(0.16f, 0.05f, depth, "CardboardFlap")),
            Node("Lid Edge Right", width / 2 - 0.08f, LidHeight / 2 + 0.02f, 0, Mesh(0.16f, 0.05f, depth, "CardboardFlap")),
            Node("Band Front", 0, 0, -(depth / 2 + 0.005f), Mesh(width + 0.02f, 0.1f, 0.02f, "CardboardSeam")));
        var children = new JsonArray(body);
        for (int j = 0; j < seams; j++)
        {
            // Built anew for each seam, because a JSON node can have only one parent. The two
            // flaps lie on either side of the slit and get opposite tilts.
            var flapNear = Node("Flap Near", 0, 0.05f, -0.2f, Mesh(length + 0.2f, 0.04f, 0.3f, "CardboardFlap"));
            var flapFar = Node("Flap Far", 0, 0.05f, 0.2f, Mesh(length + 0.2f, 0.04f, 0.3f, "CardboardFlap"));
            ((JsonObject)flapNear["transform"]!)["euler"] = new JsonArray(-14, 0, 0);
            ((JsonObject)flapFar["transform"]!)["euler"] = new JsonArray(14, 0, 0);
            // Names count from 1, positions from 0: with spacing 1.5, "Seam 3" stands at z 3.
            // TrackFacts counts the BoxPoint components to learn the number of seams, so each seam
            // must carry exactly one.
            var seam = Node($"Seam {j + 1}", 0, LidHeight, j * spacing, new JsonObject { ["type"] = "BoxPoint" },
                Node("Left End", -length / 2, EndsAboveLid, 0, null),
                Node("Right End", length / 2, EndsAboveLid, 0, null),
                Node("Slit", 0, 0.012f, 0, Mesh(length, 0.025f, 0.16f, "CardboardSeam")),
                flapNear, flapFar);
            children.Add(seam);
        }
        // The name is the part of the path after the last slash, or the whole path if there is
        // none. The spacing that placed the seams is also written to verticalOffset, which
        // TrackFacts reads as the seam spacing, so the two must stay equal.
        var root = new JsonObject
        {
            ["name"] = resourcePath[(resourcePath.LastIndexOf('/') + 1)..],
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "TornBox",
                ["fields"] = new JsonObject
                {
                    ["verticalOffset"] = spacing,
                    ["particleOffset"] = sparkle,
                    ["boxParticle"] = new JsonObject { ["asset"] = particle },
                },
            }),
            ["children"] = children,
        };
        return new JsonObject { ["entity"] = root }.ToJsonString();
    }

    /// <summary>
    /// Leaves out the components or children key when there is nothing to put in it. The component
    /// and children passed in must not already belong to another node, or adding them throws.
    /// </summary>
    private static JsonObject Node(string name, float x, float y, float z, JsonObject? component, params JsonObject[] children)
    {
        var node = new JsonObject
        {
            ["name"] = name,
            ["transform"] = new JsonObject { ["position"] = new JsonArray(R(x), R(y), R(z)) },
        };
        if (component is not null) node["components"] = new JsonArray(component);
        if (children.Length > 0) node["children"] = new JsonArray(children);
        return node;
    }

    private static JsonObject Mesh(float x, float y, float z, string material) => new()
    {
        ["type"] = "MeshRenderer",
        ["fields"] = new JsonObject
        {
            ["shape"] = "Box",
            ["size"] = new JsonArray(R(x), R(y), R(z)),
            ["material"] = new JsonObject { ["asset"] = "Materials/" + material },
        },
    };

    /// <summary>
    /// Widening a float to double exposes its binary error, so 0.1f would be written as
    /// 0.10000000149; rounding to four decimals gives 0.1.
    /// </summary>
    private static double R(float v) => Math.Round(v, 4);
}
