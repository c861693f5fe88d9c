using System.Text;
using System.Text.Json;
using Engine;
using Engine.Device;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.CloudSave;

/// <summary>
/// The start-up sync with the cloud-save service: a device that has never synchronised gets its
/// saves back from the service when it holds them and backs them up otherwise; one that has backs
/// them up once <see cref="saveHour"/> hours have passed. Then the stamp, then the next scene.
/// Only the JSON records of the saves folder travel; the preferences, the binary car records and
/// the photos stay on the device.
/// </summary>
public sealed class CloudSave : Behaviour
{
    public const string InfoKey = "CloudSyncInfo";
    /// <summary>Real time before the first request, so the start scene has settled.</summary>
    public const int StartDelayMs = 3000;

    public int saveHour = 12;
    public string nextScene = "";

    CloudSaveManager Manager => CloudSaveManager.Instance ?? throw new InvalidOperationException("no cloud-save manager in the scene");

    protected override void Start() => _ = Sync();

    async Task Sync()
    {
        try
        {
            var manager = Manager;
            if (string.IsNullOrWhiteSpace(manager.workerBaseUrl))
            {
                Log.Info("[CloudSave] No cloud-save service is set; playing offline.");
                NextScene();
                return;
            }
            await RealTime.Delay(StartDelayMs);
            if (!await manager.Ping())
            {
                Log.Info("Couldn't connect to CloudSave");
                NextScene();
                return;
            }
            Log.Info("Connected to Worker");

            bool stamp = true;
            if (!JsonSaveSystem.DataExist(InfoKey))
            {
                // Only a clear answer may settle, for good, that this device has nothing to get back:
                // a failed question asked again next time keeps a new install from overwriting old progress.
                var hasData = await manager.AskForData();
                if (hasData is null)
                {
                    Log.Warning("[CloudSave] The service could not say whether it keeps this device's saves; asking again at the next start.");
                    stamp = false;
                }
                else if (hasData.Value) stamp = await LoadCloud();
                else await SaveCloud();
            }
            else if (HoursSinceStamp() > saveHour) await SaveCloud();

            if (stamp) JsonSaveSystem.SaveData(InfoKey, new CloudSaveInfo());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("[CloudSave] Start-up sync stopped: " + e.Message);
        }
        NextScene();
    }

    /// <summary>Hours since the stamp; an unreadable stamp counts as long past, so backups go on rather than stop for good.</summary>
    static double HoursSinceStamp()
    {
        try
        {
            return (DeviceServices.Now - JsonSaveSystem.LoadData<CloudSaveInfo>(InfoKey).LastSaveTime).TotalHours;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"[CloudSave] \"{InfoKey}\" cannot be read ({e.Message}); backing up now.");
            return double.PositiveInfinity;
        }
    }

    /// <summary>Uploads every JSON record of the saves folder, once the tutorial is over.</summary>
    public async Task SaveCloud()
    {
        if (!ToturialUI.ToturialHasEnded()) return;
        var manager = Manager;
        Log.Info("Saving Cloud");
        foreach (var file in Directory.EnumerateFiles(PersistentData.Path))
        {
            var fileName = Path.GetFileName(file);
            // A cut-off save's leftover or a damaged record's copy would take the slot of the record itself.
            if (RecordFiles.IsTemporaryName(fileName) || fileName.EndsWith(RecordFiles.DamagedSuffix, StringComparison.Ordinal)) continue;
            if (!JsonSaveSystem.IsJson(file)) continue;
            var name = Path.GetFileNameWithoutExtension(fileName);
            // A name the restore would refuse would make the whole bundle unrestorable.
            if (!CloudSaveManager.IsSafeSlotName(name)) continue;
            var text = File.ReadAllText(file, Encoding.UTF8);
            Log.Info($"adding{name} : {text.Length} characters");
            manager.SetSlotRaw(name, text);
        }
        Log.Info("Cloud Saving");
        Log.Info(await manager.SaveAllSlots() ? "Cloud Saved" : "Cloud Save Failed");
    }

    /// <summary>
    /// Writes the device's bundle back as files of the saves folder and marks the tutorial over; true
    /// when it did. Every slot is checked before the first file is written: one bad slot, or a failed
    /// download, writes nothing at all.
    /// </summary>
    public async Task<bool> LoadCloud()
    {
        var manager = Manager;
        Log.Info("Loading Cloud");
        if (!await manager.LoadAllSlots())
        {
            Log.Warning("[CloudSave] Nothing restored: the saves could not be downloaded; asking again at the next start.");
            return false;
        }

        var folder = PersistentData.Path;
        var files = new List<(string Name, string Path, string Text)>();
        foreach (var name in manager.GetLocalSlotNames())
        {
            var raw = manager.GetSlotRaw(name);
            if (CloudSaveManager.RefusalOf(name, raw) is { } problem)
            {
                Log.Error($"[CloudSave] Nothing restored: slot '{CloudSaveManager.Printable(name)}' was refused: {problem}.");
                return false;
            }
            files.Add((name, RecordFiles.PathOf(folder, name), raw!));
        }
        foreach (var (name, path, text) in files)
        {
            RecordFiles.WriteAllTextAtomic(path, text);
            Log.Info($"{name} : {text.Length} characters");
        }

        Preferences.SetInt(ToturialUI.EndToturialSaveName, 1);
        // The tutorial's mark goes to disk with the files, and what was read before the restore is read again:
        // the cached global record would otherwise write its old values over the restored file at its next save.
        if (Preferences.Flush()) Preferences.Load(PersistentData.PreferencesFile);
        CGData.ResetProcessState();
        return true;
    }

    /// <summary>Loads <see cref="nextScene"/> directly, unless the start scene has already been left.</summary>
    public void NextScene()
    {
        if (IsAlive) SceneManager.LoadScene(nextScene);
    }
}
