namespace Engine.Storage;

/// <summary>
/// Where the game keeps its files. The root holds the preferences file and the
/// persistent data folder ("saves"), which holds only the JSON records, so that a
/// backup of that folder carries records and nothing else.
/// </summary>
public static class PersistentData
{
    public const string SavesFolderName = "saves";
    public const string PreferencesFileName = "preferences.json";

    static string? s_root, s_path, s_preferencesFile;

    /// <summary>The persistent data folder (no trailing separator).</summary>
    public static string Path => s_path ?? throw NotSet();

    /// <summary>The game's data root, the parent of <see cref="Path"/>.</summary>
    public static string Root => s_root ?? throw NotSet();

    /// <summary>The preferences file; it lies in the root, outside <see cref="Path"/>.</summary>
    public static string PreferencesFile => s_preferencesFile ?? throw NotSet();

    public static bool IsSet => s_root is not null;

    /// <summary>
    /// Picks the data root: the command-line folder, else the environment's folder,
    /// else the platform's per-user data folder followed by the application name.
    /// Blank values count as absent.
    /// </summary>
    public static string Resolve(string appName, string? commandLineDir, string? environmentDir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return System.IO.Path.GetFullPath(commandLineDir);
        if (!string.IsNullOrWhiteSpace(environmentDir)) return System.IO.Path.GetFullPath(environmentDir);
        return System.IO.Path.Join(UserDataFolder(), appName);
    }

    static string UserDataFolder()
    {
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathFullyQualified(xdg)) return xdg;
        return System.IO.Path.Join(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }

    /// <summary>Switches to the data root <paramref name="root"/> and creates its persistent data folder.</summary>
    public static void Use(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        var full = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(root));
        var saves = System.IO.Path.Join(full, SavesFolderName);
        Directory.CreateDirectory(saves);
        s_root = full;
        s_path = saves;
        s_preferencesFile = System.IO.Path.Join(full, PreferencesFileName);
    }

    static InvalidOperationException NotSet()
        => new("The data folder is not chosen yet: the host must call PersistentData.Use first.");
}
