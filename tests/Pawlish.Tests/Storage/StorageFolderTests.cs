/*
 * Checks where the game's storage folder lands and which paths are refused, by calling
 * StorageFolder with a lookup function in place of the real environment variables. xUnit builds a
 * new instance for each test, so the paths under the temp folder start out missing and tests
 * cannot see each other's files. Dispose removes that folder after each one.
 */
using Pawlish.Storage;

namespace Pawlish.Tests.Storage;

public sealed class StorageFolderTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/pawlish")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/pawlish")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/pawlish")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/pawlish")]
    public void The_default_folder_follows_the_xdg_rules(string? dataHome, string home, string expected)
    {
        // A name missing from the dictionary gives null, as an unset variable would. Only an
        // absolute XDG_DATA_HOME counts: "relative/xdg" falls back to HOME plus .local/share, just
        // as null and "" do.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };

        Assert.Equal(expected, StorageFolder.DefaultPath(name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void Prepare_creates_a_missing_folder_and_returns_its_full_path()
    {
        var nested = Path.Combine(folder.Path, "a", "b");

        var prepared = StorageFolder.Prepare(nested);

        Assert.Equal(Path.GetFullPath(nested), prepared);
        Assert.True(Directory.Exists(nested));
        // With a null path the folder comes from the lookup, which answers null for HOME here, so
        // XDG_DATA_HOME alone must be enough.
        Assert.Equal(Path.Combine(folder.Path, "xdg", "pawlish"), StorageFolder.Prepare(null, name => name == "XDG_DATA_HOME" ? Path.Combine(folder.Path, "xdg") : null));
    }

    [Fact]
    public void Prepare_refuses_a_file_and_an_empty_path()
    {
        var file = folder.File("not-a-folder");
        File.WriteAllText(file, "x");

        var error = Assert.Throws<StorageException>(() => StorageFolder.Prepare(file));
        Assert.Contains("is a file", error.Message, StringComparison.Ordinal);
        Assert.Throws<StorageException>(() => StorageFolder.Prepare(" "));
        Assert.Throws<StorageException>(() => GameStorage.Open(file));
    }

    [Fact]
    public void Prepare_says_that_a_link_to_nowhere_points_nowhere()
    {
        var link = folder.File("data");
        var target = folder.File("gone");
        // The target does not exist yet, so the link dangles until the folder is created below.
        File.CreateSymbolicLink(link, target);

        var error = Assert.Throws<StorageException>(() => StorageFolder.Prepare(link));
        Assert.Contains($"is a symbolic link to {target}, which does not exist", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("is a file", error.Message, StringComparison.Ordinal);

        // Once the folder is there, the link is as good as the folder.
        Directory.CreateDirectory(target);
        // The path comes back as the link itself, not resolved to its target.
        Assert.Equal(link, StorageFolder.Prepare(link));
    }
}
