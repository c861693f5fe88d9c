using System.Collections;
using Engine.Device;
using Engine.Net;
using Engine.Scenes;
using Engine.Timing;

namespace Game.Scripts.Ads;

/// <summary>Application actions for buttons, and the reachability probe the ad layer runs before it starts.</summary>
public sealed class ApplicationOptions : Behaviour
{
    /// <summary>Time-out of the probe, whole seconds; the request has none of its own, so this only bounds a silent network.</summary>
    public const int ProbeTimeoutSeconds = 30;

    /// <summary>Opens the address in the browser (only web addresses are opened).</summary>
    public void OpenUrl(string url) => DeviceServices.OpenUrl(url);

    public void ExitGame() => DeviceServices.Quit();

    /// <summary>
    /// Sends a plain GET to <paramref name="Address"/> and, on a later frame, runs <paramref name="Success"/>
    /// when it was answered below 400 or <paramref name="Failed"/> otherwise. Returns at once. An exception
    /// on the way ends the probe without either action; the routine scheduler logs it.
    /// </summary>
    public static void CheckInternetConnection(Action? Success, Action? Failed, string Address)
        => World.Current.Routines.StartUnowned(Probe(Success, Failed, Address));

    static IEnumerator Probe(Action? success, Action? failed, string address)
    {
        // Not yielding before the send would let a transport that answers at once run an action inside the call.
        var request = Http.Get(address ?? "", ProbeTimeoutSeconds);
        yield return new WaitUntil(() => request.IsCompleted);
        if (GrabOnlineValues.Answered(request.Result)) success?.Invoke();
        else failed?.Invoke();
    }
}
