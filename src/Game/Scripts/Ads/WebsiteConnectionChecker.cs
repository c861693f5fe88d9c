using System.Collections;
using Engine.Device;
using Engine.Net;
using Engine.Scenes;
using Engine.Timing;

namespace Game.Scripts.Ads;

/// <summary>Diagnostic: on demand, a HEAD request to a site, with the outcome in the log.</summary>
public sealed class WebsiteConnectionChecker : Behaviour
{
    public string urlToCheck = "https://example.com/";
    /// <summary>Only whole seconds count.</summary>
    public float timeoutSeconds = 5;

    // The transport cannot wait longer than this for one request.
    const int LongestTimeout = 24 * 60 * 60;

    public void CheckConnection() => StartRoutine(Check());

    /// <summary><see cref="timeoutSeconds"/> truncated to whole seconds, kept within what a request can wait.</summary>
    public int TimeoutWholeSeconds => timeoutSeconds >= 1 ? (int)MathF.Min(MathF.Truncate(timeoutSeconds), LongestTimeout) : 0;

    IEnumerator Check()
    {
        var url = urlToCheck;
        var request = Http.Head(url, TimeoutWholeSeconds);
        yield return new WaitUntil(() => request.IsCompleted);
        var reply = request.Result;
        if (GrabOnlineValues.Answered(reply)) Engine.Log.Info("Successfully connected to " + url + "!");
        else Engine.Log.Info("Failed to connect to " + url + ". Error: " + (reply.Error ?? $"HTTP {reply.Status}"));
    }
}
