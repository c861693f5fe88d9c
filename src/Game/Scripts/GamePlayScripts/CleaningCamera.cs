using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scripts.GamePlayScripts;

/// <summary>A hand-cleaning view: while active, each cleaning gesture (a drag or a moving touch) cleans its materials once.</summary>
public sealed class CleaningCamera : Behaviour
{
    /// <summary>The cleaning gesture; by default a drag with the left mouse button.</summary>
    public InputAction TouchInput = new InputAction("Cleaning").Add(new MouseMoveBinding(MouseButton.Left));
    public List<int> MaterialIndexes = [];
    public Camera? MainCamera;
    public CarDirt? CarDirt;

    bool _listening;

    protected override void OnEnable()
    {
        MainCamera = Camera.Main;
        _listening = true;
        CarDirt = World.Current.FindObjectOfType<CarDirt>();
    }

    protected override void OnDisable() => _listening = false;

    protected override void Update()
    {
        if (!_listening || !Performed()) return;
        OnPerformed();
    }

    bool Performed()
    {
        var input = InputState.Of(GameObject.World);
        if (TouchInput.IsPressed(input)) return true;
        foreach (var t in input.Touches)
            if (t.Phase == TouchPhase.Moved) return true;
        return false;
    }

    /// <summary>One cleaning gesture: each listed material is hand-cleaned once, in list order.</summary>
    public void OnPerformed()
    {
        if (CarDirt == null) return;
        foreach (int i in MaterialIndexes) CarDirt.Clean(i);
    }
}
