/*
 * Moves one bar object between this place and the walker, driven by two optional buttons.
 * IsHoldingBar decides which way a move can go and UpdateUi shows the matching button, so code
 * that assigns Bar directly has to call UpdateUi afterwards.
 */
using Engine.Events;
using Engine.Scenes;
using Game.Scripts.UIScripts;

namespace Game.Scripts.GamePlayScripts;

/// <summary>A place that holds one cargo bar: the walker takes it or puts one here.</summary>
public sealed class BarHolder : Behaviour
{
    public VirtualButton? PutButton;
    public VirtualButton? GetButton;
    public GameObject? HighlightMesh;
    public GameObject? Bar;
    public readonly GameEvent OnPuttingBar = new();
    public readonly GameEvent OnGettingBar = new();

    /// <summary>
    /// A destroyed bar counts as none, so the place accepts a new one even while the field still
    /// refers to the old.
    /// </summary>
    public bool IsHoldingBar => Bar is { IsAlive: true };

    protected override void Start()
    {
        PutButton?.OnClick.AddListener(PutBar);
        GetButton?.OnClick.AddListener(GetBar);
        UpdateUi();
    }

    protected override void OnEnable() => UpdateUi();

    public void GetBar()
    {
        // A seated player has no active walker: nothing to hand the bar to.
        var walker = World.Current.FindObjectOfType<FPS_Controller>();
        if (walker is null || !IsHoldingBar || walker.IsHoldingBar) return;
        walker.GetBar(Bar!);
        Bar = null;
        UpdateUi();
        // Raised after the field and the buttons are updated, so listeners already see an empty
        // holder.
        OnGettingBar.Invoke();
    }

    public void PutBar()
    {
        var walker = World.Current.FindObjectOfType<FPS_Controller>();
        if (walker is null || IsHoldingBar || !walker.IsHoldingBar) return;
        Bar = walker.PutBar(Transform);
        UpdateUi();
        OnPuttingBar.Invoke();
    }

    /// <summary>
    /// Empties the holder without raising OnGettingBar, so its listeners do not take this for a
    /// pickup.
    /// </summary>
    public void DestroyBar()
    {
        if (Bar != null) GameObject.Destroy(Bar);
        Bar = null;
        UpdateUi();
    }

    public void UpdateUi()
    {
        PutButton?.GameObject.SetActive(!IsHoldingBar);
        GetButton?.GameObject.SetActive(IsHoldingBar);
        HighlightMesh?.SetActive(!IsHoldingBar);
    }
}
