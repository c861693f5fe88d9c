using Engine.Scenes;
using Engine.UI;

namespace Game.Scripts.UIScripts;

/// <summary>A toast's title fills it alone; with a description (a job's place) the two share it, one line each.</summary>
public sealed class ToastLines : Behaviour
{
    public Label? Title;
    public Label? Description;
    bool? _two;

    /// <summary>The toast's height with its title alone, and the title's share of it when a description comes under it.</summary>
    public const float OneTextHeight = 150, TitleHeight = 136, TwoTextHeight = 232;

    protected override void LateUpdate()
    {
        bool two = !string.IsNullOrEmpty(Description?.Text);
        if (two == _two || Title?.GetComponent<RectTransform>() is not { } rt) return;
        _two = two;
        // Each text may wrap to two lines: the toast grows to hold a description under the title.
        if (GameObject.GetComponent<RectTransform>() is { } panel) panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, two ? TwoTextHeight : OneTextHeight);
        rt.Stretch(40, 8, 130, two ? TwoTextHeight - TitleHeight : 8);
        Description!.GameObject.SetActive(two);
    }
}
