/*
 * DeviceServices.Now installs this clock when the world has no IClockService yet.
 */
namespace Engine.Device;

public sealed class SystemClock : IClockService { public DateTime Now => DateTime.Now; }
