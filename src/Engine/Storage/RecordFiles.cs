using System.Text;

namespace Engine.Storage;

/// <summary>
/// The one place that turns record names into paths and writes record files.
/// Writes go to a temporary file that is renamed over the old one, so a crash
/// leaves either the old file or the new one, never half of either.
/// </summary>
public static class RecordFiles
{
    /// <summary>Appended to a file that could not be read and was moved out of the way.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>The longest file name the common file systems take, in bytes of UTF-8.</summary>
    public const int MaxNameBytes = 255;

    const string TempPrefix = ".";
    const string TempSuffix = ".tmp";
    const int TempTagLength = 12;

    static readonly char[] s_invalidFileNameChars = Path.GetInvalidFileNameChars();
    static readonly UTF8Encoding s_utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Lets a test fail a write after the temporary file is complete and before the rename,
    // which is where a crash would hurt. Flows with the test's own calls only.
    static readonly AsyncLocal<Action<string>?> s_afterTempWrite = new();

    internal static Action<string>? AfterTempWrite
    {
        get => s_afterTempWrite.Value;
        set => s_afterTempWrite.Value = value;
    }

    /// <summary>
    /// Whether <paramref name="name"/> may name a file directly inside a folder:
    /// not empty, not "." or "..", not rooted, no '/', '\\' or NUL, at most <see cref="MaxNameBytes"/> bytes of UTF-8.
    /// </summary>
    public static bool IsValidName(string? name) => IsValidName(Path.GetTempPath(), name);

    /// <summary>As <see cref="IsValidName(string?)"/>, and the resolved path lies directly inside <paramref name="folder"/>.</summary>
    public static bool IsValidName(string folder, string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == "..") return false;
        if (name.AsSpan().IndexOfAny('/', '\\', '\0') >= 0) return false;
        if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes) return false;
        // On Windows this also refuses ':' (alternate streams), '*', '?' and the like.
        if (name.AsSpan().IndexOfAny(s_invalidFileNameChars) >= 0) return false;
        if (Path.IsPathRooted(name)) return false;
        try
        {
            var dir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            var full = Path.GetFullPath(Path.Join(dir, name));
            var parent = Path.GetDirectoryName(full);
            var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
                ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            return parent is not null && string.Equals(Path.TrimEndingDirectorySeparator(parent), dir, comparison)
                && !string.Equals(full, dir, comparison);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>The file of record <paramref name="name"/> in <paramref name="folder"/>; throws for a refused name.</summary>
    public static string PathOf(string folder, string name)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!IsValidName(folder, name))
            throw new ArgumentException($"'{Printable(name)}' cannot name a record file.", nameof(name));
        return Path.Join(folder, name);
    }

    /// <summary>
    /// Whether <paramref name="fileName"/> is one of the temporary files of an atomic write:
    /// "." + the file's name + "." + 12 lowercase hexadecimal digits + ".tmp".
    /// </summary>
    public static bool IsTemporaryName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        int tag = fileName.Length - TempSuffix.Length - TempTagLength;
        if (tag < TempPrefix.Length + 2 || !fileName.StartsWith(TempPrefix, StringComparison.Ordinal)
            || !fileName.EndsWith(TempSuffix, StringComparison.Ordinal) || fileName[tag - 1] != '.') return false;
        foreach (var c in fileName.AsSpan(tag, TempTagLength))
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    /// <summary>
    /// Deletes the temporary files that writes cut off by a crash or a kill left directly inside
    /// <paramref name="folder"/>, and returns how many went. Nothing else is touched.
    /// </summary>
    public static int RemoveLeftoverTemporaryFiles(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        IEnumerable<string> candidates;
        try { candidates = Directory.EnumerateFiles(folder, TempPrefix + "*" + TempSuffix, SearchOption.TopDirectoryOnly); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var file in candidates)
        {
            if (!IsTemporaryName(Path.GetFileName(file))) continue;
            try
            {
                // A link that happens to carry the name is not ours to follow or remove.
                if (new FileInfo(file).LinkTarget is not null) continue;
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark), replacing the file atomically.</summary>
    public static void WriteAllTextAtomic(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytesAtomic(path, s_utf8NoBom.GetBytes(text));
    }

    /// <summary>Writes <paramref name="bytes"/> to a temporary file, flushes it to disk, then renames it over <paramref name="path"/>.</summary>
    public static void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no folder.", nameof(path));
        Directory.CreateDirectory(dir);

        var tag = "." + Guid.NewGuid().ToString("N")[..TempTagLength] + TempSuffix;
        var temp = Path.Join(dir, TempPrefix + Cut(Path.GetFileName(full), MaxNameBytes - TempPrefix.Length - tag.Length) + tag);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            AfterTempWrite?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <inheritdoc cref="WriteAllBytesAtomic(string, ReadOnlySpan{byte})"/>
    public static void WriteAllBytesAtomic(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        WriteAllBytesAtomic(path, bytes.AsSpan());
    }

    /// <summary>
    /// Moves a file that cannot be read to its name + ".damaged", replacing an older one,
    /// and returns the new path. The player's data is kept for a look later, not deleted.
    /// </summary>
    public static string MoveAside(string path)
    {
        var full = Path.GetFullPath(path);
        var target = Path.Join(Path.GetDirectoryName(full), Cut(Path.GetFileName(full), MaxNameBytes - DamagedSuffix.Length) + DamagedSuffix);
        File.Move(path, target, overwrite: true);
        return target;
    }

    // A long name is shortened, whole characters only, so that a name with a suffix still fits the file system.
    static string Cut(string name, int maxBytes)
    {
        if (Encoding.UTF8.GetByteCount(name) <= maxBytes) return name;
        int bytes = 0, i = 0;
        while (i < name.Length)
        {
            int step = char.IsSurrogatePair(name, i) ? 2 : 1;
            int size = Encoding.UTF8.GetByteCount(name.AsSpan(i, step));
            if (bytes + size > maxBytes) break;
            bytes += size;
            i += step;
        }
        return name[..i];
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    internal static string Printable(string? name)
        => name is null ? "(null)" : name.Replace("\0", "\\0", StringComparison.Ordinal);
}
