namespace Engine.Notifications;

/// <summary>What the lock screen shows of a channel's notifications.</summary>
public enum LockScreenVisibility { Secret = -1, Private = 0, Public = 1 }
