using System.Globalization;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.UI;

/// <summary>
/// Ready-made pop-up panels opened by number: <see cref="Open"/> shows one and hides the others,
/// <see cref="Close"/> hides them all. A number outside the list is logged and changes nothing.
/// With <see cref="AutoCloseSeconds"/> set, an opened pop-up closes by itself after that much real time.
/// </summary>
public class PopupList : Behaviour
{
    Routine? _autoClose;

    public List<GameObject?> Popups { get; set; } = [];
    /// <summary>Seconds of real time an opened pop-up stays; 0 keeps it until closed.</summary>
    public float AutoCloseSeconds { get; set; }
    /// <summary>The open pop-up's number, or -1.</summary>
    public int CurrentIndex { get; private set; } = -1;

    public void Open(int index)
    {
        if (index < 0 || index >= Popups.Count || Popups[index] is null)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"[PopupList] on '{GameObject.Name}': there is no pop-up {index} (it holds {Popups.Count})"));
            return;
        }
        for (int i = 0; i < Popups.Count; i++)
            if (i != index) Popups[i]?.SetActive(false);
        Popups[index]!.SetActive(true);
        CurrentIndex = index;
        StopRoutine(_autoClose);
        _autoClose = null;
        if (AutoCloseSeconds > 0 && IsActiveAndEnabled) _autoClose = StartRoutine(CloseLater(AutoCloseSeconds));
    }

    public void Close()
    {
        StopRoutine(_autoClose);
        _autoClose = null;
        foreach (var p in Popups) p?.SetActive(false);
        CurrentIndex = -1;
    }

    System.Collections.IEnumerator CloseLater(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        _autoClose = null;
        Close();
    }
}
