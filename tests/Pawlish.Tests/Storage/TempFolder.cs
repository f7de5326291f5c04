namespace Pawlish.Tests.Storage;

/// <summary>A fresh folder under the temp directory, removed with everything in it on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pawlish-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] CorruptCopies(string fileName) =>
        Directory.GetFileSystemEntries(Path, fileName + ".corrupt-*").Select(System.IO.Path.GetFileName).OfType<string>().ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process killed by a test may still be closing its files; the OS temp cleanup takes it.
        }
    }
}
