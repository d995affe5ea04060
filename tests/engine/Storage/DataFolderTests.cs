/*
 * Checks how the data folder is chosen: an explicit path first, then XDG_DATA_HOME, then HOME.
 * Environment values come from a lookup delegate, so these cases do not depend on the machine's
 * real variables. Resolve also creates the folder, which is why each test instance works under its
 * own temporary root and removes it afterwards.
 */
using Brennic.Engine.Storage;

namespace Brennic.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "datafolder-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the root, and deleting a missing directory would throw.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Theory]
    // explicit, XDG_DATA_HOME, HOME → expected path under the root
    [InlineData("given", "xdg", "home", "given")]
    [InlineData(null, "xdg", "home", "xdg/tape-runner")]
    [InlineData("", "xdg", "home", "xdg/tape-runner")]
    [InlineData(null, "", "home", "home/.local/share/tape-runner")]
    [InlineData(null, null, "home", "home/.local/share/tape-runner")]
    [InlineData(null, "RELATIVE", "home", "home/.local/share/tape-runner")] // a relative XDG path is invalid and ignored
    public void Resolves_explicit_then_xdg_then_home_and_creates_the_folder(string? given, string? xdg, string home, string expected)
    {
        // Null and empty pass through unchanged, "RELATIVE" becomes a path without a root, and
        // other names are placed under the test root.
        string? Root(string? p) => p is null or "" ? p : p == "RELATIVE" ? "relative/data" : Path.Combine(_root, p);
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Root(xdg), ["HOME"] = Root(home) };

        string path = DataFolder.Resolve(Root(given), name => env.GetValueOrDefault(name));

        Assert.Equal(Path.Combine(_root, expected), path);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void A_relative_explicit_folder_is_made_absolute()
    {
        string path = DataFolder.Locate("some/dir", _ => null);
        Assert.Equal(Path.GetFullPath("some/dir"), path);
    }

    [Fact]
    public void A_file_where_the_folder_should_be_is_a_clear_error()
    {
        Directory.CreateDirectory(_root);
        string file = Path.Combine(_root, "taken");
        File.WriteAllText(file, "x");
        // The path is taken by a file, so no directory can be created there; the error must name
        // that path.
        var e = Assert.Throws<IOException>(() => DataFolder.Resolve(file));
        Assert.Contains(file, e.Message);
    }
}
