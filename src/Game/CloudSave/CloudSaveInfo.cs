using Engine.Device;

namespace Game.CloudSave;

/// <summary>The sync stamp: when the game last started with the cloud-save service answering.</summary>
public sealed class CloudSaveInfo
{
    /// <summary>The device's local date and time.</summary>
    public DateTime LastSaveTime;

    public CloudSaveInfo() => LastSaveTime = DeviceServices.Now;
}
