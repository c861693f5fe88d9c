using System.Collections;
using Engine.Ads;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Scripts.UIScripts;

namespace Game.Scripts.Ads;

/// <summary>The whole seconds left of a countdown shown as a fill amount, written in the middle of its ring.</summary>
public sealed class CloseCountdownDigits : Behaviour
{
    public Image? Fill;
    public Label? Digits;
    public float Seconds = 3f;

    protected override void OnEnable() => Show();
    protected override void LateUpdate() => Show();

    void Show()
    {
        if (Fill is null || Digits is null) return;
        int left = Math.Max(1, (int)MathF.Ceiling(Fill.FillAmount * Seconds - 1e-3f));
        Digits.Text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
