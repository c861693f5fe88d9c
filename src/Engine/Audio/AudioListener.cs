using Engine.Scenes;

namespace Engine.Audio;

/// <summary>Where the sound is heard from (usually on the camera).</summary>
public sealed class AudioListener : Behaviour { }
