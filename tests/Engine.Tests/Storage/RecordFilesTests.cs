using System.Text;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class RecordFilesTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose()
    {
        RecordFiles.AfterTempWrite = null;
        _dir.Dispose();
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("a\0b")]
    [InlineData("../x")]
    [InlineData("..\\x")]
    [InlineData("saves/")]
    public void Hostile_names_are_refused(string? name)
    {
        Assert.False(RecordFiles.IsValidName(name));
        Assert.False(RecordFiles.IsValidName(_dir.Path, name));
        Assert.Throws<ArgumentException>(() => RecordFiles.PathOf(_dir.Path, name!));
    }

    [Theory]
    [InlineData("Global Data")]
    [InlineData("ConstantValues")]
    [InlineData("پژو ۲۰۶CarDirt")]
    [InlineData("..hidden")]
    [InlineData("a..b")]
    [InlineData("CloudSyncInfo.json")]
    public void Ordinary_names_map_to_a_file_directly_inside_the_folder(string name)
    {
        Assert.True(RecordFiles.IsValidName(_dir.Path, name));
        var path = RecordFiles.PathOf(_dir.Path, name);
        Assert.Equal(_dir.Path + System.IO.Path.DirectorySeparatorChar + name, path);

        RecordFiles.WriteAllTextAtomic(path, "{}");
        Assert.Equal([name], _dir.FileNames());
    }

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        var path = _dir.File("Global Data");
        RecordFiles.WriteAllTextAtomic(path, "{\"a\":\"a long first text\"}");
        RecordFiles.WriteAllTextAtomic(path, "{\"b\":\"سلام\"}");

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"b\":\"سلام\"}"), bytes); // no byte-order mark, no tail of the old text
        Assert.Equal(["Global Data"], _dir.FileNames());

        RecordFiles.WriteAllBytesAtomic(path, new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_failure_between_the_temporary_write_and_the_rename_leaves_the_old_file_whole()
    {
        var path = _dir.File("Global Data");
        const string oldText = "{\"Money\":6000,\"Name\":\"قدیمی\"}";
        RecordFiles.WriteAllTextAtomic(path, oldText);

        string? seenTemp = null, seenText = null;
        RecordFiles.AfterTempWrite = temp =>
        {
            seenTemp = temp;
            seenText = File.ReadAllText(temp);
            throw new IOException("power lost");
        };

        var e = Assert.Throws<IOException>(() => RecordFiles.WriteAllTextAtomic(path, "{\"Money\":1}"));
        Assert.Equal("power lost", e.Message);

        // The new text was complete in a temporary file beside the record, under a name no record uses.
        Assert.Equal("{\"Money\":1}", seenText);
        Assert.Equal(_dir.Path, System.IO.Path.GetDirectoryName(seenTemp));
        Assert.True(RecordFiles.IsTemporaryName(System.IO.Path.GetFileName(seenTemp!)));

        Assert.Equal(oldText, File.ReadAllText(path));
        Assert.Equal(["Global Data"], _dir.FileNames());

        RecordFiles.AfterTempWrite = null;
        RecordFiles.WriteAllTextAtomic(path, "{\"Money\":2}");
        Assert.Equal("{\"Money\":2}", File.ReadAllText(path));
    }

    [Fact]
    public void A_write_into_a_missing_folder_creates_it()
    {
        var path = System.IO.Path.Join(_dir.Path, "saves", "x");
        RecordFiles.WriteAllTextAtomic(path, "[]");
        Assert.Equal("[]", File.ReadAllText(path));
    }

    [Fact]
    public void Moving_aside_replaces_an_older_damaged_copy()
    {
        var path = _dir.File("Global Data");
        File.WriteAllText(path + RecordFiles.DamagedSuffix, "older");
        File.WriteAllText(path, "newer");

        var aside = RecordFiles.MoveAside(path);

        Assert.Equal(path + ".damaged", aside);
        Assert.Equal("newer", File.ReadAllText(aside));
        Assert.False(File.Exists(path));
    }
}
