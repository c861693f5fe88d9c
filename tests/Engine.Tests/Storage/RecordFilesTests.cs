/*
 * Checks RecordFiles, which turns record names into paths, replaces files atomically and sets
 * damaged ones aside. A name passes IsValidName before PathOf gives a path for it. A write goes to
 * a temporary file beside the target, which is then renamed over it. The static AfterTempWrite
 * hook runs between those two steps, and tests use it to fail a write or to look at the temporary
 * file.
 */
using System.Text;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class RecordFilesTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose()
    {
        // The hook is static, so one left behind by a failed test would run in later writes.
        RecordFiles.AfterTempWrite = null;
        _dir.Dispose();
    }

    /// <summary>
    /// Both kinds of slash are refused on every platform, although a backslash is legal in a Linux
    /// file name. PathOf throws for the same names, so a caller that skips the check gets no path.
    /// </summary>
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

    /// <summary>
    /// Two dots are refused only as the whole name: "..hidden" and "a..b" are ordinary, so a plain
    /// search for ".." would refuse too much.
    /// </summary>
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

    /// <summary>
    /// The limit counts encoded bytes, not characters: 63 emoji are 126 chars in a .NET string but
    /// 252 bytes, and one more makes 256.
    /// </summary>
    [Theory]
    [InlineData("a", 255, true)]
    [InlineData("a", 256, false)]
    [InlineData("ب", 127, true)]   // two bytes each: 254
    [InlineData("ب", 128, false)]  // 256 bytes in 128 characters
    [InlineData("😀", 63, true)]    // four bytes each: 252
    [InlineData("😀", 64, false)]
    public void A_name_is_refused_past_255_bytes_of_UTF8_and_one_at_the_limit_is_written_and_set_aside(string letter, int count, bool valid)
    {
        // The letter is a string because an emoji takes two chars and would not fit in one.
        var name = string.Concat(Enumerable.Repeat(letter, count));
        Assert.Equal(valid, RecordFiles.IsValidName(name));
        Assert.Equal(valid, RecordFiles.IsValidName(_dir.Path, name));
        if (!valid)
        {
            Assert.Throws<ArgumentException>(() => RecordFiles.PathOf(_dir.Path, name));
            return;
        }
        // Its temporary file and its damaged copy carry suffixes, and must still fit.
        var path = RecordFiles.PathOf(_dir.Path, name);
        RecordFiles.WriteAllTextAtomic(path, "{}");
        Assert.Equal([name], _dir.FileNames());
        var aside = RecordFiles.MoveAside(path);
        // Only the suffix is checked, because a 255-byte name plus the 8 bytes of ".damaged" would
        // be 263, too long to keep the whole name.
        Assert.EndsWith(RecordFiles.DamagedSuffix, aside);
        Assert.Equal("{}", File.ReadAllText(aside));
    }

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        var path = _dir.File("Global Data");
        RecordFiles.WriteAllTextAtomic(path, "{\"a\":\"a long first text\"}");
        // The second text is shorter than the first, so writing over the old bytes without cutting
        // the file would leave a tail.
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
            // The text is read inside the hook because the temporary file is gone once the failed
            // write returns.
            seenText = File.ReadAllText(temp);
            throw new IOException("power lost");
        };

        var e = Assert.Throws<IOException>(() => RecordFiles.WriteAllTextAtomic(path, "{\"Money\":1}"));
        Assert.Equal("power lost", e.Message);

        // The new text was complete in a temporary file beside the record, under a name no record uses.
        Assert.Equal("{\"Money\":1}", seenText);
        // The same folder keeps the rename within one file system, which an atomic replace needs.
        Assert.Equal(_dir.Path, System.IO.Path.GetDirectoryName(seenTemp));
        Assert.True(RecordFiles.IsTemporaryName(System.IO.Path.GetFileName(seenTemp!)));

        Assert.Equal(oldText, File.ReadAllText(path));
        // The failed write passes its exception on to the caller but still deletes its temporary
        // file.
        Assert.Equal(["Global Data"], _dir.FileNames());

        RecordFiles.AfterTempWrite = null;
        RecordFiles.WriteAllTextAtomic(path, "{\"Money\":2}");
        Assert.Equal("{\"Money\":2}", File.ReadAllText(path));
    }

    [Fact]
    public void Leftover_temporary_files_are_removed_and_nothing_else()
    {
        var path = _dir.File("Global Data");
        // A kill leaves the temporary file behind; the catch that would delete it never runs.
        RecordFiles.AfterTempWrite = temp => { File.Copy(temp, temp + ".copy"); };
        RecordFiles.WriteAllTextAtomic(path, "{\"Money\":1}");
        RecordFiles.AfterTempWrite = null;
        var left = _dir.FileNames().Single(n => n.EndsWith(".copy", StringComparison.Ordinal));
        File.Move(_dir.File(left), _dir.File(left[..^".copy".Length]));
        // These come close to the temporary form but miss it: no leading dot, no hex part,
        // upper-case hex, or a further ending. They must survive the clean-up.
        string[] others = ["notes.tmp", ".notes.tmp", ".Global Data.0123456789AB.tmp", ".Global Data.0123456789ab.tmp.bak", "Global Data.damaged"];
        foreach (var o in others) File.WriteAllText(_dir.File(o), "keep");
        // A folder stays even when its name looks like that of a temporary file.
        Directory.CreateDirectory(_dir.File(".folder.0123456789ab.tmp"));

        Assert.Equal(1, RecordFiles.RemoveLeftoverTemporaryFiles(_dir.Path));

        // Both sides are sorted because the file system promises no order for its listing.
        Assert.Equal(others.Append("Global Data").Order(StringComparer.Ordinal), _dir.FileNames().Order(StringComparer.Ordinal));
        Assert.True(Directory.Exists(_dir.File(".folder.0123456789ab.tmp")));
        Assert.Equal("{\"Money\":1}", File.ReadAllText(path));
        // A folder that does not exist counts as nothing to remove, not as an error.
        Assert.Equal(0, RecordFiles.RemoveLeftoverTemporaryFiles(_dir.File("missing")));
    }

    [Fact]
    public void A_write_into_a_missing_folder_creates_it()
    {
        // The "saves" folder does not exist yet; the write creates it, so callers need not.
        var path = System.IO.Path.Join(_dir.Path, "saves", "x");
        RecordFiles.WriteAllTextAtomic(path, "[]");
        Assert.Equal("[]", File.ReadAllText(path));
    }

    [Fact]
    public void Moving_aside_replaces_an_older_damaged_copy()
    {
        var path = _dir.File("Global Data");
        // At most one damaged copy is kept under this name: the newer one overwrites it.
        File.WriteAllText(path + RecordFiles.DamagedSuffix, "older");
        File.WriteAllText(path, "newer");

        var aside = RecordFiles.MoveAside(path);

        Assert.Equal(path + ".damaged", aside);
        Assert.Equal("newer", File.ReadAllText(aside));
        Assert.False(File.Exists(path));
    }
}
