using Engine.Scenes;
using Engine.UI;

namespace Game.Scripts.UIScripts;

public static class ButtonLookup
{
    /// <summary>The button an on-screen object carries, on itself or below, hidden or not.</summary>
    public static Button? ClickOf(GameObject? o) => o?.GetComponentInChildren<Button>(includeInactive: true);
}
