using Engine;
using Engine.Storage;

namespace Game.Scripts.SaveSystem;

/// <summary>
/// Process-wide access to the global save record. The record is loaded on first use and
/// the same object is handed to every caller for the life of the process; callers change
/// it in place and save it. Money moves only through these operations.
/// </summary>
public static class CGData
{
    public const string SavePath = "Global Data";

    static CGSubData? s_data;

    /// <summary>The cached record; loaded on first use, created with the defaults when missing.</summary>
    public static CGSubData Data => s_data ??= Load();

    /// <summary>Writes the whole record. A failed write is logged; the record in memory stays and the next save tries again.</summary>
    public static void SaveData()
    {
        var record = Data;
        try
        {
            JsonSaveSystem.SaveData(SavePath, record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[CGData] Cannot save \"{SavePath}\": {e.Message}");
        }
    }

    /// <summary>
    /// Adds <paramref name="Amount"/> (any sign) to the balance and saves. The balance stops at the
    /// ends of the integer range instead of wrapping; the change actually made is returned.
    /// </summary>
    public static int SetMoney(int Amount)
    {
        var record = Data;
        int before = record.Money;
        record.Money = Saturate((long)before + Amount);
        SaveData();
        return Saturate((long)record.Money - before);
    }

    /// <summary>Pays <paramref name="Amount"/> when the balance covers it and saves; false changes nothing.</summary>
    public static bool SetPurchase(int Amount)
    {
        var record = Data;
        if (record.Money < Amount) return false;
        record.Money = Saturate((long)record.Money - Amount);
        SaveData();
        return true;
    }

    /// <summary>Adds <paramref name="point"/> to the rating, clamped to [0, MaxTarvoRate]; not saved here.</summary>
    public static void SetTarvoRate(float point)
    {
        var record = Data;
        var sum = record.TarvoRate + point;
        if (sum < 0) record.TarvoRate = 0;
        else if (sum > record.MaxTarvoRate) record.TarvoRate = record.MaxTarvoRate;
        else record.TarvoRate = sum;
    }

    static int Saturate(long coins) => (int)Math.Clamp(coins, int.MinValue, int.MaxValue);

    /// <summary>Forgets the cached record, as at process start; the next access loads the file again.</summary>
    public static void ResetProcessState() => s_data = null;

    static CGSubData Load()
    {
        // A damaged record would otherwise fail every start: it is kept beside for a look and the game starts from the defaults.
        if (JsonSaveSystem.TryLoadOrSetAside<CGSubData>(SavePath, out var saved, nameof(CGData))) return Checked(saved);
        JsonSaveSystem.SaveData(SavePath, new CGSubData());
        return JsonSaveSystem.LoadData<CGSubData>(SavePath);
    }

    /// <summary>
    /// The rating's ceiling divides the rating pay and bounds the rating: one of 0 or below (only an
    /// edited file holds such) would pin the rating to 0 for good, so the default takes its place.
    /// </summary>
    static CGSubData Checked(CGSubData record)
    {
        if (!(record.MaxTarvoRate > 0) || !float.IsFinite(record.MaxTarvoRate))
        {
            float fallback = new CGSubData().MaxTarvoRate;
            Log.Warning($"[CGData] MaxTarvoRate {record.MaxTarvoRate} in \"{SavePath}\" is not a number above 0; using {fallback}.");
            record.MaxTarvoRate = fallback;
        }
        return record;
    }
}
