using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.Scripts.UIScripts;

/// <summary>A horizontal bar whose length eases towards CurrentValue / MaxValue of its full width.</summary>
public sealed class ProgressBarUI : Behaviour
{
    public RectTransform? RectTransform;
    public float CurrentValue;
    public float MaxValue = 1f;
    public float MaxWidthSize = 100f;
    public float Smooth = 5f;

    protected override void Update()
    {
        if (RectTransform is null) return;
        // A bar without a positive maximum has nothing to measure against: show it empty.
        float target = MaxValue > 0 ? -(MaxWidthSize / MaxValue) * (MaxValue - CurrentValue) : -MaxWidthSize;
        float x = RectTransform.SizeDelta.X;
        x += (target - x) * Math.Clamp(Smooth * Time.DeltaTime, 0f, 1f);
        RectTransform.SizeDelta = new System.Numerics.Vector2(x, 0);
    }
}
