namespace Engine.Audio;

/// <summary>Which settings volume a sound follows.</summary>
public enum AudioGroup { Effects, Interface, Environment, Music, Engine }
