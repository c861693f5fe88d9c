using Engine;
using Engine.Events;
using Engine.Scenes;
using Engine.UI;

namespace Game.Scripts.UIScripts;

/// <summary>A radio-button list: one item marked at a time, and <see cref="Event"/> with the chosen index.</summary>
public sealed class CheckListBehavoir : Behaviour
{
    /// <summary>The check marks, one per item.</summary>
    public List<GameObject> Toggles = [];
    /// <summary>The items' buttons, in the same order.</summary>
    public List<Button> Buttons = [];
    public int CurrentIndex;
    public GameEvent<int> Event = new();
    /// <summary>Mark <see cref="CurrentIndex"/> and raise <see cref="Event"/> when the list starts.</summary>
    public bool firstinvoke;

    protected override void Start()
    {
        if (firstinvoke) Check(CurrentIndex);
        for (int k = 0; k < Buttons.Count; k++)
        {
            int index = k;
            Buttons[k]?.OnClick.AddListener(() => Check(index));
        }
    }

    public void Check(int i)
    {
        // An index that names no item would leave the list with no mark and tell listeners of a choice that does not exist.
        if (i < 0 || i >= Toggles.Count)
        {
            Log.Warning($"[CheckListBehavoir] {Name}: item {i} does not exist; the list has {Toggles.Count}");
            return;
        }
        CurrentIndex = i;
        foreach (var t in Toggles) t?.SetActive(false);
        Toggles[i]?.SetActive(true);
        Event.Invoke(i);
    }
}
