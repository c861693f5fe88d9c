using System.Collections;
using System.ComponentModel;
using System.Text.Json;
using Engine;
using Engine.Net;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Ads;

/// <summary>
/// Fills the process-wide tunable constants: from the cached copy, or on a first run from its own
/// scene values (which it caches), then from the remote values file when that holds a valid values
/// section. Consumers read <see cref="ConstValues"/> each time they need a value.
/// </summary>
public sealed partial class GrabOnlineValues : Behaviour
{
    /// <summary>Cuts the remote file into pieces.</summary>
    public const string SectionMarker = "(KZV_JsonData)";
    /// <summary>Starts a piece that holds the values as JSON.</summary>
    public const string ValuesMarker = "(Constant_Values)";
    /// <summary>Larger downloads are not looked at: the values file is a few kilobytes.</summary>
    public const int MaxDownloadBytes = 1 << 20;

    /// <summary>The current record, shared by reference; built-in defaults until the component first starts.</summary>
    public static Constant_values ConstValues = new();

    /// <summary>Used, and cached, when there is no cached copy yet.</summary>
    public Constant_values FirstEntryValues = new();
    /// <summary>Address of the remote values file; empty means there is none to fetch.</summary>
    public string DataAddress = "";
    /// <summary>Name of the cached copy in the record store.</summary>
    public string ConstantValueSaveName = "ConstantValues";
    /// <summary>Time-out of the download, whole seconds.</summary>
    public int DownloadTimeoutSeconds = 15;

    protected override void Start()
    {
        LoadCachedValues();
        StartRoutine(LoadDataFromInternet());
    }

    /// <summary>Back to the built-in defaults, as at process start.</summary>
    public static void ResetProcessState() => ConstValues = new Constant_values();

    void LoadCachedValues()
    {
        // Only this component writes the cache, but a damaged or hand-edited copy must not stop the game
        // from starting: it is set aside and the first-run values are written anew.
        if (TryReadCache(out var cached))
        {
            if (cached.Sanitise())
            {
                ConstValues = cached;
                return;
            }
            JsonSaveSystem.SetAside(ConstantValueSaveName, "values out of range", nameof(GrabOnlineValues));
        }
        FirstEntryValues.Sanitise();
        ConstValues = FirstEntryValues;
        Save(FirstEntryValues);
    }

    bool TryReadCache(out Constant_values values)
    {
        try
        {
            return JsonSaveSystem.TryLoadOrSetAside(ConstantValueSaveName, out values!, nameof(GrabOnlineValues));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable for now, not damaged: left where it is; the values are only a copy.
            Log.Warning($"[GrabOnlineValues] \"{ConstantValueSaveName}\" cannot be used ({e.Message}); starting from the first-run values.");
            values = null!;
            return false;
        }
    }

    void Save(Constant_values values)
    {
        try
        {
            JsonSaveSystem.SaveData(ConstantValueSaveName, values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The values stay in force for this run; the next valid download or start writes again.
            Log.Warning($"[GrabOnlineValues] Cannot cache the values as \"{ConstantValueSaveName}\": {e.Message}");
        }
    }

    /// <summary>Fetches the remote values file once and takes every valid values section in turn.</summary>
    public IEnumerator LoadDataFromInternet()
    {
        if (string.IsNullOrWhiteSpace(DataAddress)) yield break;
        // The transport stops reading past the limit, so a huge answer never fills the memory.
        var request = Http.Get(DataAddress, DownloadTimeoutSeconds, maxResponseBytes: MaxDownloadBytes);
        yield return new WaitUntil(() => request.IsCompleted);
        // A failed download changes nothing and is not worth a line: offline is a normal state. A
        // redirect is a failure too: the values come from the address given, not one it names.
        if (!request.IsCompletedSuccessfully || !request.Result.Ok) yield break;
        var body = request.Result.Body;
        if (body.Length > MaxDownloadBytes)
        {
            Log.Warning($"[GrabOnlineValues] The values file is {body.Length} bytes, more than {MaxDownloadBytes}; ignored.");
            yield break;
        }
        foreach (var values in ReadValuesSections(request.Result.Text))
        {
            ConstValues = values;
            Save(values);
        }
    }

    /// <summary>Success as a web request counts it: an answer below 400.</summary>
    internal static bool Answered(HttpReply reply) => reply.Error is null && reply.Status is > 0 and < 400;

    /// <summary>
    /// The valid values sections of a remote values file, in file order. The text is cut at every
    /// <see cref="SectionMarker"/>; a piece counts only when it begins with <see cref="ValuesMarker"/>,
    /// and its JSON is the piece with every such marker removed. Pieces that do not parse into a
    /// usable record are skipped.
    /// </summary>
    public static List<Constant_values> ReadValuesSections(string text)
    {
        var found = new List<Constant_values>();
        if (string.IsNullOrEmpty(text)) return found;
        // A byte-order mark is an artefact of the editor that saved the file, not part of its text.
        if (text[0] == '\uFEFF') text = text[1..];
        foreach (var piece in text.Split(SectionMarker, StringSplitOptions.None))
        {
            if (!piece.StartsWith(ValuesMarker, StringComparison.Ordinal)) continue;
            var json = piece.Replace(ValuesMarker, "", StringComparison.Ordinal);
            Constant_values values;
            try { values = JsonRecord.Read<Constant_values>(json); }
            catch (Exception e) when (e is JsonException or NotSupportedException) { continue; }
            if (values.Sanitise()) found.Add(values);
        }
        return found;
    }

    /// <summary>Authoring aid: writes the first-run values as "ConstantValues.josn" to copy into a values section. The game never reads it.</summary>
    [DisplayName("Save Json values")]
    public void SaveConstValues() => JsonSaveSystem.SaveData(ConstantValueSaveName + ".josn", FirstEntryValues);
}
