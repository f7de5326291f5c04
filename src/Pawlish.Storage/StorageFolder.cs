namespace Pawlish.Storage;

/// <summary>Where the game keeps its data: the XDG data folder unless the player names another.</summary>
public static class StorageFolder
{
    public const string FolderName = "pawlish";

    /// <summary>
    /// The default data folder: <c>$XDG_DATA_HOME/pawlish</c>, or <c>~/.local/share/pawlish</c> when that
    /// variable is unset, empty or relative (relative values are invalid by the XDG rules).
    /// </summary>
    /// <param name="getEnvironment">Reads an environment variable; the process environment when null.</param>
    /// <exception cref="StorageException">Neither XDG_DATA_HOME nor a home folder is known.</exception>
    public static string DefaultPath(Func<string, string?>? getEnvironment = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        var dataHome = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
        {
            return Path.Combine(dataHome, FolderName);
        }

        var home = getEnvironment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (string.IsNullOrEmpty(home))
        {
            throw new StorageException("Cannot find a data folder: neither XDG_DATA_HOME nor HOME is set. Pass --data-dir <folder>.");
        }

        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>
    /// Resolves the data folder (the <c>--data-dir</c> value when given, otherwise <see cref="DefaultPath"/>),
    /// creates it when missing and returns its full path.
    /// </summary>
    /// <exception cref="StorageException">The path names a file, or the folder cannot be created.</exception>
    public static string Prepare(string? dataDirOverride = null, Func<string, string?>? getEnvironment = null)
    {
        if (dataDirOverride is not null && string.IsNullOrWhiteSpace(dataDirOverride))
        {
            throw new StorageException("The data folder given with --data-dir is empty.");
        }

        var folder = Path.GetFullPath(dataDirOverride ?? DefaultPath(getEnvironment));
        var link = new FileInfo(folder).LinkTarget;
        if (link != null && !Directory.Exists(folder))
        {
            // A link to nowhere reads as a file to the checks below; say what it is.
            throw new StorageException($"The data folder {folder} is a symbolic link to {link}, which does not exist.");
        }

        if (File.Exists(folder))
        {
            throw new StorageException($"The data folder {folder} is a file, not a folder.");
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new StorageException($"Cannot create the data folder {folder}: {exception.Message}", exception);
        }

        return folder;
    }

    /// <summary>
    /// Whether nothing can be created in <paramref name="folder"/>: a read-only mount or permissions. Asked only after
    /// something failed, to say so in plain words instead of the library's.
    /// </summary>
    public static bool IsReadOnly(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return false;
        }

        var probe = Path.Combine(folder, $".pawlish-write-check-{Environment.ProcessId}");
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose))
            {
            }

            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        catch (IOException)
        {
            // A full disk still lets an empty file be made; any other refusal to create one is the folder's.
            return !File.Exists(probe);
        }
    }

    /// <summary>The sentence for a data folder nothing can be written in.</summary>
    public static string ReadOnlyMessage(string folder) =>
        $"The data folder {folder} is read-only, so progress cannot be saved there. Make it writable, or pass --data-dir <folder>.";
}
