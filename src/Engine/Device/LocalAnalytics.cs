/*
 * Each event becomes one time-stamped line; a file error is logged and that event dropped, so the
 * caller carries on.
 */
using Engine.Storage;

namespace Engine.Device;

/// <summary>Appends events to "analytics.log" beside the saves; nothing leaves the machine.</summary>
public sealed class LocalAnalytics : IAnalytics
{
    public void Record(string eventName)
    {
        try
        {
            // The stamp comes from the machine's clock, not the world's IClockService.
            var line = $"{DateTime.Now:yyyy-MM-ddTHH:mm:ss} {eventName}{Environment.NewLine}";
            File.AppendAllText(Path.Combine(PersistentData.Root, "analytics.log"), line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"[Analytics] {eventName} not recorded: {e.Message}");
        }
    }
}
