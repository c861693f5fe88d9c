using System.Collections;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.Scripts.LevelScripts;

/// <summary>The passenger's speech bubble: lines wait their turn and each stays up for a set time.</summary>
public sealed class TravelerDialoge : Behaviour
{
    public readonly List<string> Dialoges = [];
    public float DefaultTime = 3f;
    public Label? TitleUI;
    public GameObject? DialogeObject;
    public bool Showing;

    public void ShowDialoge(string line)
    {
        Dialoges.Add(line);
        if (!Showing) StartRoutine(Show());
    }

    IEnumerator Show()
    {
        Showing = true;
        DialogeObject?.SetActive(true);
        if (TitleUI != null) TitleUI.Text = Dialoges[0];
        Dialoges.RemoveAt(0);
        yield return new WaitForSeconds(DefaultTime);
        DialogeObject?.SetActive(false);
        if (Dialoges.Count == 0) Showing = false;
        else StartRoutine(Show());
    }

    // A stopped bubble (its object turned off) must not stay marked as showing, or no line would show again.
    protected override void OnDisable()
    {
        Showing = false;
        DialogeObject?.SetActive(false);
    }
}
