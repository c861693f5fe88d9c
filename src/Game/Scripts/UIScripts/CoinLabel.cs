/*
 * Polls the saved balance every frame and rewrites a label it adds to its own object only when the
 * number differs from the one last drawn.
 */
using System.Globalization;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.UIScripts;

/// <summary>Shows the coin balance in Persian.</summary>
public sealed class CoinLabel : Behaviour
{
    Label? _label;
    /// <summary>
    /// Starts at the lowest int so that even a balance of 0 is written at first.
    /// </summary>
    int _shown = int.MinValue;

    protected override void Awake()
        => _label = GameObject.AddComponent<Label>(l => { l.FontSize = 44; l.Alignment = TextAnchor.MiddleRight; l.Color = Palette.Text; });

    protected override void Update()
    {
        int coins = CGData.Data.Money;
        if (_label is null || coins == _shown) return;
        _shown = coins;
        _label.Text = ShowroomTexts.CoinsPrefix + coins.ToString(CultureInfo.InvariantCulture);
    }
}
