namespace Engine.Device;

/// <summary>How a share ended.</summary>
public enum ShareResult
{
    /// <summary>Handed to a target app.</summary>
    Shared,
    /// <summary>The player closed the sheet without choosing.</summary>
    Cancelled,
    /// <summary>No way to share exists here, or it failed to start.</summary>
    NotAvailable,
    /// <summary>The file is missing or not one of the game's own files.</summary>
    Refused,
}
