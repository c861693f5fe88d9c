/*
 * Pins how PersistentData picks its root folder and what it sets up beneath it. Resolve is tested
 * as a function of the application name, the command-line value and the environment value. Use
 * changes process-wide state (Root, Path and PreferencesFile), so that test works in a TempFolder
 * and the class joins the collection that runs serially.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

[Collection("Storage process state")]
public sealed class PersistentDataTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("/from/command/line", "/from/env", "/from/command/line")]
    [InlineData(null, "/from/env", "/from/env")]
    [InlineData("  ", "/from/env", "/from/env")]
    public void The_command_line_folder_wins_over_the_environment(string? commandLine, string? environment, string expected)
    {
        // The expected value goes through GetFullPath too, because on Windows a path such as
        // "/from/env" gains a drive letter.
        Assert.Equal(Path.GetFullPath(expected), PersistentData.Resolve("Tarvo", commandLine, environment));
    }

    [Fact]
    public void Without_either_the_root_is_the_per_user_data_folder_of_the_application()
    {
        var root = PersistentData.Resolve("Tarvo", null, "");

        Assert.True(Path.IsPathFullyQualified(root));
        Assert.Equal("Tarvo", Path.GetFileName(root));
        if (!OperatingSystem.IsWindows())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A blank or relative XDG_DATA_HOME does not count, and the parent is then
            // .local/share under the user's profile.
            var expectedParent = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)
                ? xdg
                : Path.Join(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            Assert.Equal(Path.TrimEndingDirectorySeparator(expectedParent), Path.GetDirectoryName(root));
        }
    }

    [Fact]
    public void Use_creates_the_saves_folder_and_keeps_the_preferences_file_outside_it()
    {
        // The trailing separator is deliberate: Root and Path must come back without one.
        var root = Path.Join(_dir.Path, "data") + Path.DirectorySeparatorChar;

        PersistentData.Use(root);

        var fullRoot = Path.Join(_dir.Path, "data");
        Assert.Equal(fullRoot, PersistentData.Root);
        Assert.Equal(Path.Join(fullRoot, "saves"), PersistentData.Path);
        Assert.False(Path.EndsInDirectorySeparator(PersistentData.Path));
        Assert.True(Directory.Exists(PersistentData.Path));
        Assert.Equal(Path.Join(fullRoot, "preferences.json"), PersistentData.PreferencesFile);
        Assert.NotEqual(PersistentData.Path, Path.GetDirectoryName(PersistentData.PreferencesFile));
    }
}
