using System.Collections;
using Engine.Scenes;
using Engine.Storage;

namespace Game.Scripts.UIScripts;

/// <summary>The scene's help pages: one shown when a mission asks, after the tutorial, until the player says never again.</summary>
public sealed class HelpScript : Behaviour
{
    public const string TutorialEndedKey = "Toturial Has Ended";

    public GameObject[] HelpUIObjects = [];
    public int DebugIndex;
    public string HelpSaveName = "In Game Help";
    public int currenthelpindex;

    string NeverAgainKey(int index) => HelpSaveName + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void ShowHelp(int index)
    {
        if (!Preferences.HasKey(TutorialEndedKey)) return;
        CloseAll();
        if (!Preferences.HasKey(NeverAgainKey(index)) && index >= 0 && index < HelpUIObjects.Length) HelpUIObjects[index]?.SetActive(true);
        currenthelpindex = index;
    }

    /// <summary>Shows the page once <paramref name="panel"/> is closed: a help page over a result panel would hide one with the other.</summary>
    public void ShowHelpAfter(int index, GameObject? panel)
    {
        if (panel is not { ActiveInHierarchy: true }) { ShowHelp(index); return; }
        StartRoutine(AfterClosed(index, panel));
    }

    IEnumerator AfterClosed(int index, GameObject panel)
    {
        while (panel.IsAlive && panel.ActiveInHierarchy) yield return null;
        ShowHelp(index);
    }

    public void CloseAndDontShowAgain()
    {
        Preferences.SetInt(NeverAgainKey(currenthelpindex), 1);
        CloseAll();
    }

    public void CloseAll() { foreach (var page in HelpUIObjects) page?.SetActive(false); }

    public void ShowDebug()
    {
        if (DebugIndex >= 0 && DebugIndex < HelpUIObjects.Length) HelpUIObjects[DebugIndex]?.SetActive(true);
    }
}
