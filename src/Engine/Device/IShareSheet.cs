namespace Engine.Device;

/// <summary>The system's share sheet for one file. The callback always runs later, on the main thread.</summary>
public interface IShareSheet
{
    /// <summary>Offers <paramref name="filePath"/> with a subject and a text; <paramref name="onDone"/> receives the result and the chosen app's name ("" when none).</summary>
    void Share(string filePath, string subject, string text, Action<ShareResult, string>? onDone);
}
