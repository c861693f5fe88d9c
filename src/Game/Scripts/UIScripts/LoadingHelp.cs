/*
 * Picks one of the tips at random, once, when the component starts.
 */
using Engine.Scenes;
using Engine.UI;

namespace Game.Scripts.UIScripts;

/// <summary>Puts a random tip on the loading screen.</summary>
public sealed class LoadingHelp : Behaviour
{
    public string[] HelpTexts = [];
    public Label? HelpTitle;
    public Random Random = new();

    protected override void Start()
    {
        if (HelpTexts.Length == 0 || HelpTitle is null) return;
        // Next excludes its upper bound: 3 tips give 0 to 2.
        HelpTitle.Text = HelpTexts[Random.Next(HelpTexts.Length)];
    }
}
