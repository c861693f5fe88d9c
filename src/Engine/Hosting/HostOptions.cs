using Engine.Scenes;

namespace Engine.Hosting;

public sealed class HostOptions
{
    /// <summary>The game's data root: records in its "saves" folder, preferences beside them.</summary>
    public required string DataRoot { get; init; }
    /// <summary>Registers scenes, prefabs and services into a fresh world.</summary>
    public Action<World>? Install { get; init; }
    /// <summary>The scene loaded on the first frame.</summary>
    public string? FirstScene { get; init; }
}
