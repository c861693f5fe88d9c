using System.Collections;
using Engine;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.UIScripts;

/// <summary>
/// The first-run tutorial of the city: its pages, the progress kept in two preferences, the car
/// spawner held back until the hands-on part, and the hands-on part itself, in which the player's
/// own car is dirtied and broken so the player learns to clean, repair, get in and start it.
/// </summary>
public sealed class ToturialUI : Behaviour
{
    public GameObject?[] ToturialPages = [];
    /// <summary>Part of the driving HUD, hidden while the player sits in the car during the tutorial.</summary>
    public GameObject? SecondaryDashboard;
    public CarInstantiate? CarInstantiate;
    /// <summary>The button that leaves the cleaning view; the scene's exit-cleaning button when left empty.</summary>
    public Button? BackFromCleaningbutton;
    /// <summary>Where the hands-on part begins; the only page ever stored as the continue point.</summary>
    public int CarIsdirtyHelpPageindex;
    public int CarCleaningHelpPageIndex, InfoHelpPageIndex, GetInsideTheCarHelpPageIndex, StartTheBrokenCarHelpPageIndex, MapHelpPageIndex;
    public string CitySceneName = "City";

    public const string ContinueSaveName = "Toturial Continue Index";
    public const string EndToturialSaveName = "Toturial Has Ended";
    public const string CurrentCarDirtSaveName = "Toturial Car Dirt";
    public const string CurrentCarHealthSaveName = "Toturial Car Health";

    public CarDirt? carDirt;
    public CarHealthControl? carHealthControl;
    public CarInteractionToturial? carInteractionToturial;
    public CarInteractionController? carInteractionController;
    public int currentPageIndex;

    Button? _cleaningButton;
    Button? _backButton;
    bool _listening;
    bool _carGivenBack;

    public static bool ToturialHasEnded() => Preferences.HasKey(EndToturialSaveName);

    protected override void Start()
    {
        if (ToturialHasEnded()) return;
        if (!string.Equals(SceneManager.ActiveScene?.Name, CitySceneName, StringComparison.Ordinal)) return;
        if (Preferences.HasKey(ContinueSaveName))
        {
            currentPageIndex = Preferences.GetInt(ContinueSaveName);
            ShowIndex(currentPageIndex);
            if (CarInstantiate is null) { Log.Warning("tutorial: no car spawner for the hands-on part"); return; }
            CarInstantiate.GameObject.SetActive(true);
            CarInstantiate.OnCarLoaded.AddListener(OnCarLoaded);
        }
        else
        {
            ShowIndex(0);
            // No car until the player has one and the scene starts again at the continue point.
            CarInstantiate?.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        CarInstantiate?.OnCarLoaded.RemoveListener(OnCarLoaded);
        RemoveCarListeners();
    }

    public void ShowIndex(int i)
    {
        currentPageIndex = i;
        CloseAll();
        if (i >= 0 && i < ToturialPages.Length) ToturialPages[i]?.SetActive(true);
    }

    public void CloseAll()
    {
        foreach (var page in ToturialPages) page?.SetActive(false);
    }

    public void MoveNext()
    {
        if (ToturialPages.Length == 0) return;
        ShowIndex(Math.Clamp(currentPageIndex + 1, 0, ToturialPages.Length - 1));
    }

    public void SetContinueIndex() => Preferences.SetInt(ContinueSaveName, CarIsdirtyHelpPageindex);

    public void SetEndOfToturial()
    {
        Preferences.SetInt(EndToturialSaveName, 1);
        RemoveCarListeners();
        SecondaryDashboard?.SetActive(true);
        if (_carGivenBack)
        {
            // The car has its own values again; kept, they would undo a later car's state on a restarted tutorial.
            Preferences.DeleteKey(CurrentCarDirtSaveName);
            Preferences.DeleteKey(CurrentCarHealthSaveName);
        }
    }

    public void RestartToturial()
    {
        Preferences.DeleteKey(ContinueSaveName);
        Preferences.DeleteKey(EndToturialSaveName);
        ChangeScene.Set(SceneManager.ActiveScene.Name);
    }

    void OnCarLoaded()
    {
        if (IsActiveAndEnabled) StartRoutine(SetUpCar());
    }

    IEnumerator SetUpCar()
    {
        yield return WaitForEndOfFrame.Instance;
        // The car came in during this frame's loads; its own components start on the next frame, and
        // the dirt record, the stored health and the button clones exist only after that.
        yield return null;
        if (CarInstantiate?.CarObject is not { IsAlive: true } car) yield break;
        carDirt = car.GetComponent<CarDirt>();
        carHealthControl = car.GetComponent<CarHealthControl>();
        carInteractionController = car.GetComponent<CarInteractionController>();
        carInteractionToturial = car.AddComponent<CarInteractionToturial>();

        // Kept from the first time only: coming back to the hands-on part finds the car already dirtied and
        // broken, and storing again would make those its values for good.
        if (!Preferences.HasKey(CurrentCarDirtSaveName))
            Preferences.SetFloat(CurrentCarDirtSaveName, carDirt is { data.infos.Count: > 0 } d ? d.data.infos[0].Dirt : 0f);
        if (!Preferences.HasKey(CurrentCarHealthSaveName) && carHealthControl != null)
            Preferences.SetFloat(CurrentCarHealthSaveName, carHealthControl.CurrentHealth);

        for (int part = 0; part < 3; part++) carDirt?.SetDirt(1f, part);
        if (carHealthControl != null) carHealthControl.CurrentHealth = 0f;
        carInteractionToturial.CleaningButton = true;

        _cleaningButton = ButtonLookup.ClickOf(carInteractionController?.CleaningButton);
        _backButton = BackFromCleaningbutton ?? ButtonLookup.ClickOf(SceneValues.Instance()?.ExitCleaningCameraButton);
        _listening = true;
        // The car-side controller replaces its cleaning button's code listeners whenever it applies its rules,
        // so this one is wired as the scene's own and stays until the tutorial ends.
        _cleaningButton?.OnClick.AddPersistentListener(CleaningClicked);
        _backButton?.OnClick.AddListener(BackFromCleaning);
        carHealthControl?.OnCriticalFixEnded.AddListener(EngineRepaired);
        carInteractionController?.OnEnterCar.AddListener(InTheCar);
        carHealthControl?.OnStartEngine.AddListener(EngineStarted);
    }

    void RemoveCarListeners()
    {
        // A scene-data listener cannot be taken off; it goes quiet instead.
        _listening = false;
        _backButton?.OnClick.RemoveListener(BackFromCleaning);
        carHealthControl?.OnCriticalFixEnded.RemoveListener(EngineRepaired);
        carInteractionController?.OnEnterCar.RemoveListener(InTheCar);
        carHealthControl?.OnStartEngine.RemoveListener(EngineStarted);
    }

    void CleaningClicked()
    {
        if (_listening && IsAlive) ShowIndex(CarCleaningHelpPageIndex);
    }

    void BackFromCleaning()
    {
        if (carInteractionToturial != null)
        {
            carInteractionToturial.HoodButton = true;
            carInteractionToturial.DisableAllButtons();
        }
        ShowIndex(InfoHelpPageIndex);
    }

    void EngineRepaired()
    {
        if (carInteractionToturial != null) carInteractionToturial.Maindoor = true;
        ShowIndex(GetInsideTheCarHelpPageIndex);
    }

    void InTheCar(bool _)
    {
        SecondaryDashboard?.SetActive(false);
        ShowIndex(StartTheBrokenCarHelpPageIndex);
    }

    void EngineStarted()
    {
        if (carInteractionToturial != null) carInteractionToturial.Enabled = false;
        if (carInteractionController != null) carInteractionController.Enabled = true;
        ShowIndex(MapHelpPageIndex);
        if (Preferences.HasKey(CurrentCarDirtSaveName))
        {
            float dirt = Preferences.GetFloat(CurrentCarDirtSaveName);
            for (int part = 0; part < 3; part++) carDirt?.SetDirt(dirt, part);
        }
        if (carHealthControl != null && Preferences.HasKey(CurrentCarHealthSaveName))
        {
            carHealthControl.CurrentHealth = Preferences.GetFloat(CurrentCarHealthSaveName);
            // A knock taken while broken stored 0; the car's own record gets its health back now.
            carHealthControl.Save();
        }
        _carGivenBack = true;
    }
}
