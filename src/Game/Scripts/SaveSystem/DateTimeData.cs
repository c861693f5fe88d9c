using System.Text.Json;
using Engine;
using Engine.Device;

namespace Game.Scripts.SaveSystem;

/// <summary>A saved local time stamp that stays valid for a number of hours.</summary>
public struct DateTimeData
{
    public string Path;
    public int HowManyHours;
    public int Year;
    public int Month;
    public int Day;
    public int Hour;
    public int Minite;
    public int Second;

    /// <summary>True when no stamp was saved or more than its hours have passed since it.</summary>
    public bool HasPassed()
    {
        if (!JsonSaveSystem.DataExist(Path)) return true;
        try
        {
            Load();
            double elapsed = (DeviceServices.Now - GetDateTime()).TotalHours;
            return elapsed > HowManyHours;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException)
        {
            // A stamp that cannot be read unlocks nothing, rather than failing the button that asked;
            // it is kept beside, as every damaged record is.
            JsonSaveSystem.SetAside(Path, e.Message, nameof(DateTimeData));
            return true;
        }
        catch (IOException e)
        {
            Log.Warning($"[DateTimeData] stamp \"{Path}\" cannot be read ({e.Message}); counted as expired");
            return true;
        }
    }

    public void Save()
    {
        var now = DeviceServices.Now;
        Year = now.Year; Month = now.Month; Day = now.Day; Hour = now.Hour; Minite = now.Minute; Second = now.Second;
        JsonSaveSystem.SaveData(Path, this);
    }

    /// <summary>Takes the stored stamp and hours; the holder's own name stays, so a stored name never redirects the next save.</summary>
    public void Load()
    {
        if (!JsonSaveSystem.DataExist(Path)) return;
        var path = Path;
        this = JsonSaveSystem.LoadData<DateTimeData>(path);
        Path = path;
    }

    public readonly DateTime GetDateTime() => new(Year, Month, Day, Hour, Minite, Second, DateTimeKind.Local);

    public readonly bool IsDataExisted(string path) => JsonSaveSystem.DataExist(path);
    public readonly void DeleteData(string path) => JsonSaveSystem.DeleteData(path);
}
