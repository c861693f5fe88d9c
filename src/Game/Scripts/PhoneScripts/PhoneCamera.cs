using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Game.Scripts.PhoneScripts;

/// <summary>
/// The phone's camera: a shot of the city without the interface, stored as a numbered PNG file in the data
/// folder. Every canvas is hidden for the shot (drawing only: what runs on them goes on) and shown again after it.
/// </summary>
public sealed class PhoneCamera : Behaviour
{
    /// <summary>The preference that holds the number of the last shot taken.</summary>
    public const string CounterKey = "ShotsTaken";
    /// <summary>Seconds the interface stays away before the shot and after it.</summary>
    public const float HideSeconds = 0.1f;

    public string ScreenShotName = "Tarvo Shot ";
    public int ShotsTaken;

    readonly List<Canvas> _hidden = [];
    bool _shooting;

    /// <summary>Whether a shot is under way, from the shutter press until the interface is back.</summary>
    public bool Shooting => _shooting;

    protected override void Start() => ShotsTaken = Preferences.GetInt(CounterKey, 0);

    /// <summary>The shutter: one shot at a time.</summary>
    public void TakeScreen()
    {
        if (_shooting) return;
        _shooting = true;
        StartRoutine(Shot());
    }

    IEnumerator Shot()
    {
        HideInterface();
        yield return new WaitForSeconds(HideSeconds);
        int number = NextNumber();
        ShotsTaken = number;
        Preferences.SetInt(CounterKey, number);
        var name = FileName(ScreenShotName, number);
        Engine.Rendering.ScreenCapture.Capture(name, ok => { if (!ok) Log.Warning($"[PhoneCamera] {name} was not saved"); });
        yield return new WaitForSeconds(HideSeconds);
        ShowInterface();
        _shooting = false;
    }

    /// <summary>The file name of shot <paramref name="number"/>.</summary>
    public static string FileName(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture) + ".png";

    // The counter only grows; a shot already on disk under the next number (the counter lost or put back) is kept.
    int NextNumber()
    {
        int n = Math.Max(ShotsTaken, Preferences.GetInt(CounterKey, 0));
        do n++;
        while (n < int.MaxValue && PersistentData.IsSet && File.Exists(Path.Combine(PersistentData.Path, FileName(ScreenShotName, n))));
        return n;
    }

    void HideInterface()
    {
        foreach (var canvas in UIWorld.Of(GameObject.World).Canvases.ToArray())
            if (canvas.IsAlive && canvas.Enabled) { canvas.Enabled = false; _hidden.Add(canvas); }
    }

    void ShowInterface()
    {
        foreach (var canvas in _hidden) if (canvas.IsAlive) canvas.Enabled = true;
        _hidden.Clear();
    }

    // A shot cut off (the app closed, the scene left) must not leave the interface hidden.
    protected override void OnDisable()
    {
        ShowInterface();
        _shooting = false;
    }
}
