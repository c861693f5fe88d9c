using Engine.Scenes;
using Engine.Storage;

namespace Game.Scripts.Garage;

/// <summary>
/// Reads and writes the older garage's binary records by full file path. Nothing here swallows a
/// failure: a missing file, a file that cannot be opened or data that is not the asked-for record
/// reaches the caller as thrown.
/// </summary>
public sealed class BinarySaver : Behaviour
{
    public static bool Exist(string path) => File.Exists(path);

    /// <summary>
    /// Writes <paramref name="objectToWrite"/> to <paramref name="filePath"/>, replacing the file, or
    /// after its end when <paramref name="append"/> is set.
    /// </summary>
    public static void WriteToBinaryFile<T>(string filePath, T objectToWrite, bool append = false) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(objectToWrite);
        if (append)
        {
            using var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.None);
            BinaryRecord.Write(stream, objectToWrite);
            return;
        }
        // Serialise fully before touching the file, then swap it in whole: a record that cannot be
        // written, or a crash half-way, leaves the previous record as it was instead of an empty file.
        using var buffer = new MemoryStream();
        BinaryRecord.Write(buffer, objectToWrite);
        RecordFiles.WriteAllBytesAtomic(filePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>Reads the first record stored at <paramref name="filePath"/>.</summary>
    public static T ReadFromBinaryFile<T>(string filePath) where T : class
    {
        using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        return BinaryRecord.Read<T>(stream);
    }

    /// <summary>
    /// The file of a car's record: the persistent data folder's path with the car's name run on, as the
    /// older garage has always stored it (so it lies beside that folder, not in it, and stays out of the
    /// JSON backups). The name must be a plain file-name part; anything that could point elsewhere
    /// (a separator, a drive, "..", control characters) is refused rather than followed.
    /// </summary>
    public static string CarRecordPath(string carName)
    {
        if (!IsSafeRecordName(carName)) throw new ArgumentException($"'{carName}' cannot name a car record file", nameof(carName));
        return PersistentData.Path + carName;
    }

    public static bool IsSafeRecordName(string? carName)
    {
        if (string.IsNullOrEmpty(carName)) return false;
        if (carName.Contains("..", StringComparison.Ordinal)) return false;
        foreach (var ch in carName)
            if (ch is '/' or '\\' or ':' || char.IsControl(ch) || Path.GetInvalidFileNameChars().Contains(ch)) return false;
        return true;
    }
}
