namespace Engine.Device;

/// <summary>Opens addresses in the browser.</summary>
public interface IUrlOpener { bool Open(string url); }
