using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>What a host plugs into the frame: reading input and drawing.</summary>
public interface IFrameBackend
{
    void PollInput(World world);
    void Draw(World world);
}
