/*
 * Opens one of the scene's ready-made pop-ups by its position in a PopupList, finding the
 * controller through the current world so that callers need no reference to it.
 */
using Engine;
using Engine.Scenes;
using Engine.UI;

namespace Game.Scripts.UIScripts;

/// <summary>Ready-made pop-ups opened by number (0 a failed purchase, 1 a completed one).</summary>
public sealed class UIMassageController : Behaviour
{
    public PopupList? notifications;

    public static void PopMessage(int i)
    {
        var controller = World.Current.FindObjectOfType<UIMassageController>();
        if (controller?.notifications is not { } list) { Log.Warning($"[UIMassageController] no pop-ups to open {i}"); return; }
        // The bounds check turns a wrong number into a warning.
        if (i < 0 || i >= list.Popups.Count) { Log.Warning($"[UIMassageController] no pop-up {i}"); return; }
        list.Open(i);
    }
}
