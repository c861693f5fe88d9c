using System.Numerics;
using System.Collections;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.Scripts.LevelScripts;

/// <summary>A short coloured text that rises and fades away: penalties in red, praise in green.</summary>
public sealed class PointNotice : Behaviour
{
    public float ColorFadeSpeed = 1f;
    public float FadeSpeed = 1f;
    public Label? Text;
    readonly List<Label> _live = [];

    public void SetText(string text, Color color)
    {
        if (Text is null) return;
        // Two notices at once (a crash that hits a person) would be drawn over each other: the older ones make room above.
        _live.RemoveAll(l => !l.IsAlive);
        float start = Text.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0, line = Text.FontSize * 1.3f;
        float limit = start - line;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            if (_live[i].GetComponent<RectTransform>() is not { } ort) continue;
            if (ort.AnchoredPosition.Y > limit) ort.AnchoredPosition = new Vector2(ort.AnchoredPosition.X, limit);
            limit = ort.AnchoredPosition.Y - line;
        }
        var copy = CopyOf(Text);
        _live.Add(copy);
        copy.GameObject.SetActive(true);
        copy.Color = color;
        copy.Text = text;
        StartRoutine(Fade(copy));
    }

    /// <summary>A new label beside the template, laid out and styled like it.</summary>
    static Label CopyOf(Label template)
    {
        var parent = template.Transform.Parent;
        var go = parent != null ? parent.GameObject.CreateChild(template.Name + " (notice)") : new GameObject(template.Name + " (notice)");
        var src = template.GetComponent<RectTransform>();
        go.AddComponent<RectTransform>(rt =>
        {
            if (src is null) return;
            rt.AnchorMin = src.AnchorMin; rt.AnchorMax = src.AnchorMax; rt.Pivot = src.Pivot;
            rt.AnchoredPosition = src.AnchoredPosition; rt.SizeDelta = src.SizeDelta;
        });
        go.Transform.LocalScale = template.Transform.LocalScale;
        return go.AddComponent<Label>(l => { l.FontSize = template.FontSize; l.Alignment = template.Alignment; l.Bold = template.Bold; l.Wrap = template.Wrap; });
    }

    IEnumerator Fade(Label copy)
    {
        var c = copy.Color;
        var rt = copy.GetComponent<RectTransform>()!;
        float alpha = 1f;
        while (true)
        {
            if (copy.Color.A <= 0f) { GameObject.Destroy(copy.GameObject); yield break; }
            alpha = Math.Clamp(alpha - ColorFadeSpeed * Time.DeltaTime, 0f, 1f);
            copy.Color = c.WithAlpha(alpha);
            // Up the screen (the UI's y grows downward); read back each frame, since a newer notice may have lifted it.
            var pos = rt.AnchoredPosition;
            pos.Y -= FadeSpeed * 100f * Time.DeltaTime;
            rt.AnchoredPosition = pos;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
