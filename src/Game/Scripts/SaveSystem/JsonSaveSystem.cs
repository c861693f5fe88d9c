using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Storage;

namespace Game.Scripts.SaveSystem;

/// <summary>
/// Named JSON records, one file per name in the persistent data folder, no extension.
/// Saves replace the file atomically, so a crash mid-save keeps the old record.
/// Names are checked: a name that would leave the folder is refused.
/// </summary>
public static class JsonSaveSystem
{
    /// <summary>Writes <paramref name="Script"/> as the whole content of record <paramref name="Path"/>.</summary>
    public static void SaveData<T>(string Path, T Script)
    {
        if (Script is null) throw new ArgumentNullException(nameof(Script));
        var file = FileOf(Path);
        RecordFiles.WriteAllTextAtomic(file, JsonRecord.Write(Script));
    }

    /// <summary>Reads record <paramref name="Path"/> into a new <typeparamref name="T"/>; a missing or unreadable file throws.</summary>
    public static T LoadData<T>(string Path)
    {
        var file = FileOf(Path);
        return JsonRecord.Read<T>(File.ReadAllText(file, Encoding.UTF8));
    }

    /// <summary>
    /// Sets <paramref name="data"/> to the empty value, then, when record <paramref name="path"/>
    /// exists, parses it into <paramref name="data"/> and returns true. A refused name is false.
    /// </summary>
    public static bool TryLoadData<T>(string path, [MaybeNullWhen(false)] out T data)
    {
        data = default;
        if (!Checked(path, out var file) || !File.Exists(file)) return false;
        data = JsonRecord.Read<T>(File.ReadAllText(file, Encoding.UTF8));
        return true;
    }

    /// <summary>
    /// Reads record <paramref name="name"/> into <paramref name="data"/> when it exists and can be read. A record
    /// that cannot be read is moved aside as NAME.damaged (replacing an older copy) and logged under
    /// <paramref name="who"/>; the result is then false and the value empty, as for a missing record, so the
    /// caller starts from its defaults and its next save cannot take the only copy of the player's data.
    /// </summary>
    public static bool TryLoadOrSetAside<T>(string name, [MaybeNullWhen(false)] out T data, string who = nameof(JsonSaveSystem))
    {
        data = default;
        if (!Checked(name, out var file) || !File.Exists(file)) return false;
        try
        {
            data = JsonRecord.Read<T>(File.ReadAllText(file, Encoding.UTF8));
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            data = default;
            SetAside(name, e.Message, who);
            return false;
        }
    }

    /// <summary>Moves record <paramref name="name"/>, which its reader found unusable for <paramref name="why"/>, aside as NAME.damaged and logs it.</summary>
    public static void SetAside(string name, string why, string who = nameof(JsonSaveSystem))
    {
        if (!Checked(name, out var file) || !File.Exists(file)) return;
        try
        {
            var aside = RecordFiles.MoveAside(file);
            Log.Warning($"[{who}] \"{name}\" cannot be used ({why}); moved it to {aside} and started from the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[{who}] \"{name}\" cannot be used ({why}) and cannot be moved aside: {e.Message}");
        }
    }

    public static bool DataExist(string Path)
        => Checked(Path, out var file) && File.Exists(file);

    /// <summary>Deletes record <paramref name="Path"/>; a record that does not exist is not an error.</summary>
    public static void DeleteData(string Path)
    {
        var file = FileOf(Path);
        if (File.Exists(file)) File.Delete(file);
    }

    /// <summary>
    /// Whether the file at the full path <paramref name="Path"/> looks like JSON: its trimmed
    /// text begins with '{' and ends with '}', or begins with '[' and ends with ']'.
    /// </summary>
    public static bool IsJson(string Path)
    {
        if (string.IsNullOrEmpty(Path) || !File.Exists(Path)) return false;
        var text = File.ReadAllText(Path, Encoding.UTF8);
        if (string.IsNullOrWhiteSpace(text)) return false;
        var trimmed = text.AsSpan().Trim();
        return (trimmed[0] == '{' && trimmed[^1] == '}') || (trimmed[0] == '[' && trimmed[^1] == ']');
    }

    static string FileOf(string name)
    {
        if (Checked(name, out var file)) return file;
        throw new ArgumentException($"'{Printable(name)}' cannot name a record.", "Path");
    }

    static string Printable(string? name) => name?.Replace("\0", "\\0", StringComparison.Ordinal) ?? "(null)";

    static bool Checked(string name, out string file)
    {
        var folder = PersistentData.Path;
        if (RecordFiles.IsValidName(folder, name))
        {
            file = System.IO.Path.Join(folder, name);
            return true;
        }
        Log.Warning($"[JsonSaveSystem] Refused record name '{Printable(name)}'.");
        file = "";
        return false;
    }
}
