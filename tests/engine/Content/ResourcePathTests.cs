/*
 * Builds a small content folder on disk with a sibling folder beside it and links that lead inside
 * and outside, then asks the library and the scene loader for paths. xUnit makes a new instance
 * for each case, so the constructor lays out the files before the host opens on them, and Dispose
 * removes both. Refused paths must throw ContentException, while a link whose target stays under
 * the root loads as usual.
 */
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;

namespace Brennic.Engine.Tests.Content;

/// <summary>Resource paths never reach outside the content folder, symbolic links included.</summary>
public sealed class ResourcePathTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so cases cannot meet or delete each other's
    /// files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "content-paths-" + Guid.NewGuid().ToString("N"));
    private readonly string _root;
    private readonly HeadlessHost _host;
    private readonly ContentLibrary _library;

    public ResourcePathTests()
    {
        _root = Path.Combine(_dir, "content");
        var outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(Path.Combine(_root, "Levels"));
        Directory.CreateDirectory(Path.Combine(_root, "Scenes"));
        Directory.CreateDirectory(outside);
        // The same valid text goes inside and outside the root, so a refusal can only come from
        // where a file lies, not from what it holds.
        const string level = "{ \"type\": \"TestLevel\", \"fields\": { \"number\": 7 } }";
        File.WriteAllText(Path.Combine(_root, "content.json"), "{\"game\": \"Tape Runner\"}");
        File.WriteAllText(Path.Combine(_root, "Levels", "Level 1.json"), level);
        File.WriteAllText(Path.Combine(outside, "Secret.json"), level);
        File.WriteAllText(Path.Combine(outside, "Scene.json"), "{ \"roots\": [] }");
        // Creating links can need extra rights on Windows; without them this throws and the tests
        // fail in the constructor.
        Directory.CreateSymbolicLink(Path.Combine(_root, "Linked"), outside);
        Directory.CreateSymbolicLink(Path.Combine(_root, "Alias"), Path.Combine(_root, "Levels"));
        File.CreateSymbolicLink(Path.Combine(_root, "Levels", "Escape.json"), Path.Combine(outside, "Secret.json"));
        File.CreateSymbolicLink(Path.Combine(_root, "Scenes", "Out.json"), Path.Combine(outside, "Scene.json"));
        _host = new HeadlessHost(new WorldOptions { ContentRoot = _root });
        _library = ContentLibrary.Of(_host.World);
    }

    public void Dispose()
    {
        // The host is disposed before its folder is deleted. If the delete hits an IOException, a
        // temp folder stays behind but the test result stands.
        _host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The last two rows hold no forbidden text, so only following the link on disk can show that
    /// they lead out.
    /// </summary>
    [Theory]
    [InlineData("../outside/Secret", "'..'")]
    [InlineData("Levels/../../outside/Secret", "'..'")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("~/Secret", "absolute")]
    [InlineData("C:/Windows/win", "':'")]
    [InlineData("Levels\\..\\..\\outside\\Secret", "backslashes")]
    [InlineData("Levels//Level 1", "empty path segments")]
    [InlineData("./Levels/Level 1", "'.' segments")]
    [InlineData("Levels/Level 1\0", "control characters")]
    [InlineData("", "empty")]
    [InlineData("Linked/Secret", "outside the content folder")]
    [InlineData("Levels/Escape", "outside the content folder")]
    public void Paths_leaving_the_content_folder_are_refused(string path, string why)
    {
        // Checking the message as well as the type proves that each path was refused for its own
        // reason and not by some other rule.
        var e = Assert.Throws<ContentException>(() => _library.Load<Asset>(path));
        Assert.Contains(why, e.Message);
        // TryLoad refuses the same way: a bad path is a fault, not an absence.
        Assert.Throws<ContentException>(() => _library.TryLoad<Asset>(path, out _));
    }

    [Fact]
    public void Links_that_stay_inside_are_followed()
    {
        Assert.Equal(7, _library.Load<TestLevel>("Alias/Level 1").number);
    }

    [Fact]
    public void Folder_listing_refuses_escapes_and_files_linked_outside()
    {
        Assert.Throws<ContentException>(() => _library.LoadAll<TestLevel>("../outside"));
        Assert.Throws<ContentException>(() => _library.LoadAll<TestLevel>("Linked"));
        // Levels lies inside the root and also holds a good file, yet one link leading out makes
        // the whole listing throw; it is not skipped quietly.
        var e = Assert.Throws<ContentException>(() => _library.LoadAll<TestLevel>("Levels"));
        Assert.Contains("outside the content folder", e.Message);
    }

    /// <summary>
    /// The first name is refused for its text, the second for its target: Scenes/Out.json is a link
    /// to the outside folder.
    /// </summary>
    [Theory]
    [InlineData("../outside/Scene")]
    [InlineData("Out")]
    public void Scene_names_are_held_to_the_same_rules(string name)
    {
        Assert.Throws<ContentException>(() => _host.World.Scenes.Load(name));
    }
}
