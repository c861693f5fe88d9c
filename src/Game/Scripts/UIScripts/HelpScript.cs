using Engine;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Game;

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

/// <summary>Puts a random tip on the loading screen.</summary>
public sealed class LoadingHelp : Behaviour
{
    public string[] HelpTexts = [];
    public Label? HelpTitle;
    public Random Random = new();

    protected override void Start()
    {
        if (HelpTexts.Length == 0 || HelpTitle is null) return;
        HelpTitle.Text = HelpTexts[Random.Next(HelpTexts.Length)];
    }
}

/// <summary>Ready-made pop-ups opened by number (0 a failed purchase, 1 a completed one).</summary>
public sealed class UIMassageController : Behaviour
{
    public PopupList? notifications;

    public static void PopMessage(int i)
    {
        var controller = World.Current.FindObjectOfType<UIMassageController>();
        if (controller?.notifications is not { } list) { Log.Warning($"[UIMassageController] no pop-ups to open {i}"); return; }
        if (i < 0 || i >= list.Popups.Count) { Log.Warning($"[UIMassageController] no pop-up {i}"); return; }
        list.Open(i);
    }
}
