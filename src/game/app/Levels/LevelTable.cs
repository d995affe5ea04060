using System.Globalization;
using Brennic.Engine.Content;
using Brennic.Utils;

namespace Brennic.Game;

/// <summary>
/// The level table read from the files: every resource <c>FOLDER/Level k</c> (k = 1, 2, …) is level k.
/// The numbers must run from 1 without gaps; anything else in the folder named "Level …" is a fault.
/// Every misnamed file and every gap is named at once.
/// </summary>
public static class LevelTable
{
    public const string Prefix = "Level ";

    // The table of each listing: the library hands out the same listing while the folder is unchanged.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IReadOnlyList<string>, SerializableDictionary<int, string>> Tables = new();

    /// <summary>The table of the levels in <paramref name="folder"/>; the same object while the folder does not change, so only read it.</summary>
    public static SerializableDictionary<int, string> FromFolder(ContentLibrary content, string folder)
    {
        var paths = content.ResourcePaths(folder, recursive: false);
        if (Tables.TryGetValue(paths, out var known)) return known;
        var table = Read(paths, folder);
        Tables.AddOrUpdate(paths, table);
        return table;
    }

    private static SerializableDictionary<int, string> Read(IReadOnlyList<string> paths, string folder)
    {
        var byNumber = new SortedDictionary<int, string>();
        var faults = new List<ContentException>();
        foreach (var path in paths)
        {
            var name = path[(path.LastIndexOf('/') + 1)..];
            if (!name.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            var digits = name[Prefix.Length..];
            if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int k) || k < 1 || k.ToString(CultureInfo.InvariantCulture) != digits)
                faults.Add(new ContentException($"'{path}' is not a level name: levels are named '{Prefix}k' with k a whole number from 1 (no leading zeros)"));
            else byNumber[k] = path;
        }
        if (byNumber.Count == 0 && faults.Count == 0) throw new ContentException($"no levels found in the folder '{folder}' (files named '{Prefix}1.level', '{Prefix}2.level', …)");
        // Every gap is named, each once: the first number missing and the next one found.
        int expected = 1;
        foreach (var k in byNumber.Keys)
        {
            if (k != expected)
                faults.Add(new ContentException($"levels must be numbered from 1 without gaps: '{folder}/{Prefix}{expected}' is missing (the next one found is {Prefix}{k})"));
            expected = k + 1;
        }
        if (faults.Count > 0) throw ContentException.Of(faults);
        return new SerializableDictionary<int, string>(byNumber.Select(p => new Pair<int, string>(p.Key, p.Value)));
    }
}
