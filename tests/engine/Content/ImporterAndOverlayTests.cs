/*
 * Checks how the content library treats source files of another format and an overlay folder laid
 * over the content folder. Tests write files into the two folders, call Library to open a host on
 * them with RowsImporter added, and then load or list resources. RowsImporter turns one text file
 * into two resources, a level and the template it points to, by returning the JSON a content file
 * would hold. Where several files could supply one resource, their numbers differ, so the loaded
 * value tells which file was used.
 */
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;

namespace Brennic.Engine.Tests.Content;

/// <summary>
/// Sources of another format read through an importer, and an overlay folder read before the content
/// folder; both keep the content folder's safety rules.
/// </summary>
public sealed class ImporterAndOverlayTests : IDisposable
{
    /// <summary>
    /// Unique to each test instance. Content, overlay and the 'outside' folder of the last test all
    /// lie below it, so one delete removes them together.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("importer-").FullName;
    private string Root => Path.Combine(_dir, "content");
    private string Overlay => Path.Combine(_dir, "overlay");
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        // The host is disposed before its files go. A folder that cannot be deleted because of an
        // I/O error is left behind without failing the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>"Rows/NAME.rows" (one number a line) makes the asset "Rows/NAME" and the template "Rows/Built/NAME".</summary>
    private sealed class RowsImporter : IContentImporter
    {
        public string Extension => ".rows";

        /// <summary>
        /// Leads from a resource back to its source, without the extension: 'Rows/Built/Short' and
        /// 'Rows/Short' both give 'Rows/Short', and null means the path is not this importer's. The
        /// longer prefix must be tested first, because built paths also start with 'Rows/'.
        /// </summary>
        public string? SourceOf(string path)
            => path.StartsWith("Rows/Built/", StringComparison.Ordinal) ? "Rows/" + path["Rows/Built/".Length..]
             : path.StartsWith("Rows/", StringComparison.Ordinal) ? path : null;

        /// <summary>
        /// The reverse of SourceOf, used to know what a source offers; the two must agree, or
        /// listings and loads would name different resources. The source must start with 'Rows/'.
        /// </summary>
        public IEnumerable<string> ResourcesOf(string source) => [source, "Rows/Built/" + source["Rows/".Length..]];

        public string Import(string path, ContentSource source, ContentLibrary library)
        {
            // Dropping empty entries removes the one after the final newline, so "3\n-2\n" gives
            // two lines.
            var lines = source.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i < lines.Length; i++)
                if (!int.TryParse(lines[i], out _)) throw new ContentException($"'{lines[i]}' is not a number", source.Display, i + 1);
            // The lines have been checked by now whichever resource was asked for. The level
            // stores how many there are, not their sum, and refers to the template by its path.
            if (!path.StartsWith("Rows/Built/", StringComparison.Ordinal))
                return $$"""{ "type": "TestLevel", "fields": { "number": {{lines.Length}}, "root": { "asset": "Rows/Built/{{source.ResourcePath["Rows/".Length..]}}" } } }""";
            // Makes one gate for each line, named from 1: '3' and '-2' become 'Gate 1' with value
            // 3 and 'Gate 2' with value -2.
            var children = string.Join(",", lines.Select((v, i) => $$"""{ "name": "Gate {{i + 1}}", "components": [ { "type": "TestGate", "fields": { "value": {{v}} } } ] }"""));
            return $$"""{ "entity": { "children": [ {{children}} ] } }""";
        }
    }

    /// <summary>
    /// Call it once in a test: it stores the host for Dispose, and a second call would lose the
    /// first one. The importer is added before the library is handed out, so no load can run
    /// without it.
    /// </summary>
    private ContentLibrary Library(bool overlay = false)
    {
        _host = new HeadlessHost(new WorldOptions { ContentRoot = Root, ContentOverlay = overlay ? Overlay : null });
        var library = ContentLibrary.Of(_host.World);
        library.AddImporter(new RowsImporter());
        return library;
    }

    /// <summary>
    /// The path here includes the extension, unlike the resource paths given to the library.
    /// </summary>
    private void Write(string folder, string path, string text)
    {
        var file = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// The 99 marks a value read from JSON, since the imported sources here have at most three
    /// lines.
    /// </summary>
    private const string Asset = """{ "type": "TestLevel", "fields": { "number": 99 } }""";

    [Fact]
    public void One_source_makes_its_asset_and_its_template_and_both_are_listed()
    {
        Write(Root, "Rows/Short.rows", "3\n-2\n");
        Write(Root, "Rows/Plain.json", Asset);
        var library = Library();

        var level = library.Load<TestLevel>("Rows/Short");
        Assert.Equal(2, level.number);
        // The level's reference and a direct load must give the same Template object, not two
        // copies.
        Assert.Same(library.Load<Template>("Rows/Built/Short"), level.root);
        Assert.Equal(new[] { 3, -2 }, level.root!.Root.GetComponentsInChildren<TestGate>(includeInactive: true).Select(g => g.value));
        Assert.True(library.Exists("Rows/Built/Short"));
        Assert.False(library.Exists("Rows/Built/Missing"));
        // The built template is left out although no 'Built' folder exists on disk: depth is
        // judged by resource path.
        Assert.Equal(new[] { "Rows/Plain", "Rows/Short" }, library.ResourcePaths("Rows", recursive: false));
        Assert.Equal(new[] { "Rows/Built/Short", "Rows/Plain", "Rows/Short" }, library.ResourcePaths("Rows"));
        // Only the two levels come back; the template 'Rows/Built/Short' is passed over although
        // it lies under 'Rows'.
        Assert.Equal(new[] { 99, 2 }, library.LoadAll<TestLevel>("Rows").Select(l => l.number));
    }

    [Fact]
    public void A_listing_is_kept_while_its_folders_are_unchanged_and_read_again_when_a_file_or_folder_comes()
    {
        Write(Root, "Rows/Plain.json", Asset);
        Write(Overlay, "Rows/Added.rows", "1\n");
        var library = Library(overlay: true);
        // Sets the folders' times an hour back, so that a later write, which moves a folder's time
        // to now, shows as a change even on a file system with coarse times.
        void Settle()
        {
            foreach (var dir in new[] { Root, Path.Combine(Root, "Rows"), Path.Combine(Overlay, "Rows") })
                Directory.SetLastWriteTimeUtc(dir, DateTime.UtcNow.AddHours(-1));
        }
        Settle();
        var first = library.ResourcePaths("Rows", recursive: false);
        // The same list object must be returned, which shows that the listing was kept and not
        // built again with equal contents.
        Assert.Same(first, library.ResourcePaths("Rows", recursive: false));
        Assert.Equal(new[] { "Rows/Added", "Rows/Plain" }, first);

        Write(Overlay, "Rows/Short.rows", "2\n");                       // a new source in the overlay
        Assert.Equal(new[] { "Rows/Added", "Rows/Plain", "Rows/Short" }, library.ResourcePaths("Rows", recursive: false));
        Settle();
        var second = library.ResourcePaths("Rows");
        Write(Root, "Rows/Deep/Inner.json", Asset);                     // a folder made below
        Assert.NotSame(second, library.ResourcePaths("Rows"));
        Assert.Contains("Rows/Deep/Inner", library.ResourcePaths("Rows"));
        File.Delete(Path.Combine(Root, "Rows/Plain.json"));
        Assert.DoesNotContain("Rows/Plain", library.ResourcePaths("Rows"));
    }

    [Fact]
    public void A_json_file_wins_over_a_source_and_a_source_fault_names_its_file_and_line()
    {
        Write(Root, "Rows/Short.rows", "3\nthree\n");
        Write(Root, "Rows/Short.json", Asset);
        var library = Library();
        // The .rows file has a bad second line, so getting 99 also shows that the importer was not
        // asked for this path.
        Assert.Equal(99, library.Load<TestLevel>("Rows/Short").number);
        // No JSON file stands at the built path, so the source is read after all and its second
        // line refused.
        var e = Assert.Throws<ContentException>(() => library.Load<Template>("Rows/Built/Short"));
        Assert.Equal(("Rows/Short.rows", 2), (e.File, e.Line));
        Assert.Equal("file 'Rows/Short.rows', line 2: 'three' is not a number", e.Message);
    }

    [Fact]
    public void The_overlay_replaces_and_adds_files_and_the_content_folder_fills_in_the_rest()
    {
        Write(Root, "Rows/Kept.json", Asset);
        Write(Root, "Rows/Replaced.json", Asset);
        Write(Overlay, "Rows/Replaced.rows", "1\n");
        Write(Overlay, "Rows/Added.rows", "1\n2\n3\n");
        var library = Library(overlay: true);
        Assert.Equal(99, library.Load<TestLevel>("Rows/Kept").number);
        Assert.Equal(3, library.Load<TestLevel>("Rows/Added").number);
        // A file in the overlay, of either format, replaces the shipped one at the same path.
        Write(Overlay, "Rows/Replaced.json", """{ "type": "TestLevel", "fields": { "number": 7 } }""");
        // Three files could supply this path; 7 shows that the overlay's JSON won over the
        // overlay's source (1) and the content folder's JSON (99).
        Assert.Equal(7, library.Load<TestLevel>("Rows/Replaced").number);
        Assert.Equal(new[] { "Rows/Added", "Rows/Kept", "Rows/Replaced" }, library.ResourcePaths("Rows", recursive: false));
    }

    [Fact]
    public void The_overlay_keeps_the_same_safety_rules()
    {
        Write(Root, "Rows/Kept.json", Asset);
        // Lies beside the content and overlay folders, so a link or a path with '..' has a real
        // file to reach if it is not refused.
        var outside = Path.Combine(_dir, "outside");
        Write(outside, "Secret.json", Asset);
        Directory.CreateDirectory(Path.Combine(Overlay, "Rows"));
        File.CreateSymbolicLink(Path.Combine(Overlay, "Rows", "Escape.json"), Path.Combine(outside, "Secret.json"));
        Write(Overlay, "Rows/Foreign.json", """{ "type": "System.Object" }""");
        var library = Library(overlay: true);
        Assert.Contains("resolves outside the content folder", Assert.Throws<ContentException>(() => library.Load<TestLevel>("Rows/Escape")).Message);
        // From the content folder this path would lead to the real 'outside/Secret.json', so the
        // error has to come from the '..' and not from a missing file.
        Assert.Contains("'..'", Assert.Throws<ContentException>(() => library.Load<TestLevel>("Rows/../../outside/Secret")).Message);
        Assert.Contains("not from our own assemblies", Assert.Throws<ContentException>(() => library.Load<TestLevel>("Rows/Foreign")).Message);
    }
}
