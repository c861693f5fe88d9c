namespace Engine.Device;

/// <summary>Records named events (missions, purchases). The desktop build keeps them in a local log.</summary>
public interface IAnalytics { void Record(string eventName); }
