using System.Collections;
using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game;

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

/// <summary>A button over a spot of the world while a tagged collider is in this object's trigger volume.</summary>
public sealed class WorldButton : Behaviour
{
    public new string Tag = "Player";
    public Vector3 ShowOffset;
    public float DistanceOfShow = 10f;
    public readonly GameEvent OnClick = new();
    public Prefab? Button;
    public Transform? InstantiatePos;
    public GameObject? CurrentButton;

    // Colliders of the tag now inside: the button stays while any of them does.
    readonly HashSet<Engine.Physics.Collider> _inside = [];

    /// <summary>Shows a button at a world point's screen projection when it is in front, near and both conditions hold.</summary>
    public static void ShowButton(GameObject? Button, Vector3 PositionInWorld, float DistanceOfShow, bool If, bool AnotherIf)
    {
        if (Button is null) return;
        var cam = Camera.Main;
        if (cam is null) { Button.SetActive(false); return; }
        var camPos = cam.Transform.Position;
        bool show = Vector3.Dot(PositionInWorld - camPos, cam.Transform.Forward) > 0 && If && AnotherIf
            && Vector3.Distance(camPos, PositionInWorld) < DistanceOfShow;
        Button.SetActive(show);
        if (!show) return;
        var p = cam.WorldToScreenPoint(PositionInWorld);
        Button.GetComponent<RectTransform>()?.SetScreenPosition(new Vector2(p.X, p.Y));
    }

    public static void ShowButton(GameObject? Button, Vector3 PositionInWorld, bool If, bool AnotherIf)
        => ShowButton(Button, PositionInWorld, float.PositiveInfinity, If, AnotherIf);

    protected override void OnTriggerEnter(Engine.Physics.Collider other)
    {
        if (!other.GameObject.CompareTag(Tag) || !_inside.Add(other) || _inside.Count > 1) return;
        // A second collider of the tag finds the button there already.
        if (Button is null) return;
        CurrentButton = GameObject.Instantiate(Button, InstantiatePos);
        CurrentButton.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(OnClick.Invoke);
    }

    protected override void OnTriggerStay(Engine.Physics.Collider other)
    {
        if (other.GameObject.CompareTag(Tag)) ShowButton(CurrentButton, Transform.Position + ShowOffset, DistanceOfShow, true, true);
    }

    protected override void OnTriggerExit(Engine.Physics.Collider other)
    {
        if (!_inside.Remove(other) || _inside.Count > 0) return;
        if (CurrentButton != null) GameObject.Destroy(CurrentButton);
        CurrentButton = null;
    }
}
