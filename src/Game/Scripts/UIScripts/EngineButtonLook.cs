using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes.Texts;
using Game.Scripts.GamePlayScripts;

namespace Game.Scripts.UIScripts;

/// <summary>The start button shows the engine's state: lit and saying so while it runs, amber while the starter turns.</summary>
public sealed class EngineButtonLook : Behaviour
{
    public const string OffCaption = SharedTexts.CarButtons.EngineOff;
    public const string StartingCaption = SharedTexts.CarButtons.EngineStarting;
    public const string RunningCaption = SharedTexts.CarButtons.EngineRunning;

    public Image? Face;
    public Label? Caption;
    public Color OffColor = Content.Palette.Glass;
    public Color StartingColor = Content.Palette.Amber;
    public Color RunningColor = Content.Palette.TarvoGreen;

    CarHealthControl? _health;

    protected override void Update()
    {
        // Found here, not on waking: a scene's button wakes before its caption child counts as active.
        Face ??= GetComponent<Image>();
        Caption ??= GetComponentInChildren<Label>(includeInactive: true);
        if (_health is not { IsAlive: true }) _health = PlayerCar.Of<CarHealthControl>();
        bool running = _health is { EngineRunning: true }, starting = _health is { Starting: true };
        if (Face != null) Face.Color = running ? RunningColor : starting ? StartingColor : OffColor;
        if (Caption != null) Caption.Text = running ? RunningCaption : starting ? StartingCaption : OffCaption;
    }
}
