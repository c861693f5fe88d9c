using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;

namespace Game.Scripts.UIScripts;

/// <summary>
/// The HUD's drift switch: it moves every car that follows the global settings (the player's) between its
/// standard and its drift handling. A drift run holds it on and out of reach while it runs.
/// </summary>
public sealed class DriftMode : Behaviour
{
    public int StandardModeIndex;
    public int DriftModeIndex = 1;
    /// <summary>The switch the player turns; a drift run sets it on and hides it.</summary>
    public Toggle? Toggle;

    bool _wired;

    protected override void Awake() => Wire();

    void Wire()
    {
        if (_wired || Toggle is null) return;
        _wired = true;
        Toggle.OnValueChanged.AddListener(ActiveDriftMode);
    }

    public void ActiveDriftMode(bool Active)
        => CarController.GlobalHandlingPreset = Active ? DriftModeIndex : StandardModeIndex;

    /// <summary>
    /// A drift run starting (true) puts the drift handling on and hides the switch showing on; its end
    /// (false) gives the standard handling back and shows the switch again, off.
    /// </summary>
    public void HoldForRun(bool running)
    {
        Wire();
        ActiveDriftMode(running);
        Toggle?.SetIsOnWithoutNotify(running);
        Switch?.SetActive(!running);
    }

    /// <summary>What the run hides: the toggle's object, or this one's without a toggle.</summary>
    public GameObject? Switch => Toggle != null ? Toggle.GameObject : GameObject;
}
