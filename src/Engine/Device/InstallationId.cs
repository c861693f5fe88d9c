using System.Security.Cryptography;
using System.Text;
using Engine.Storage;

namespace Engine.Device;

/// <summary>
/// The device identifier the cloud save is keyed by: a SHA-256 of an app-specific prefix and the
/// machine id, in hex, so the raw machine id never leaves the machine and other programs cannot
/// match it to ours. Without a machine id, a random id kept in "device-id" in the data root
/// (outside the saves, so the backup never carries it to another machine).
/// </summary>
public static class InstallationId
{
    public const string MachineIdFile = "/etc/machine-id";
    public const string StoredIdFileName = "device-id";
    const string Prefix = "Tarvo device id v1:";

    /// <summary>The identifier for a machine id: 64 lowercase hex digits.</summary>
    public static string FromMachineId(string machineId)
        => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Prefix + machineId)));

    /// <summary>From the machine id in <paramref name="machineIdFile"/> when it holds one, else the id stored in <paramref name="storedIdFile"/> (made on first use).</summary>
    public static string Resolve(string machineIdFile, string storedIdFile)
    {
        if (ReadMachineId(machineIdFile) is { } machine) return FromMachineId(machine);
        try
        {
            if (File.Exists(storedIdFile))
            {
                var id = File.ReadAllText(storedIdFile).Trim();
                if (IsHexId(id)) return id;
            }
            var fresh = Guid.NewGuid().ToString("N");
            RecordFiles.WriteAllTextAtomic(storedIdFile, fresh);
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"device id not kept: {e.Message}");
            return new string('0', 32);
        }
    }

    // A machine id is 32 hex digits; an empty or "uninitialized" file (a fresh image) is none.
    static string? ReadMachineId(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var id = File.ReadAllText(path).Trim().ToLowerInvariant();
            return IsHexId(id) && id.Any(c => c != '0') ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static bool IsHexId(string id) => id.Length == 32 && id.All(Uri.IsHexDigit);
}
