namespace Game.Scripts.SaveSystem;

/// <summary>
/// The global save record, stored as the JSON record "Global Data". The field order and
/// the spellings are the file format: keep both as they are.
/// </summary>
public class CGSubData
{
    public int ScreenHeight = 1080;
    public int ScreenWidth = 1920;
    public string PlayerCarTag = "PlayerBody";
    public string RacerCarTag = "RacerCarBody";
    public string LoadingSceneName = "Loading";
    public int Money = 6000;
    public bool CarIsChosen = false;
    public int ChosenCar = -1;
    public float MaxTarvoRate = 200;
    public float TarvoRate = 0;
    public int NumberOfTrafficCars = 15;
    public int CurrentTarvoJobDone = 0;
    public int CurrentTarvoLevel = 0;
    public int CurrentTarvoDeliveryLevel = 0;
    public int TimeRaceCurrentLevel = 0;
    public int TimeRaceScore = 0;
    public int RacingCurrentLevel = 0;
    public int RacingScore = 0;
    public int SideLevelBarDelivered = 0;
    public int TotalSideLevelBar = 60;
    public float UISound = 1;
    public float ShowDistance = 1;
    public float Resoloution = 0.9f;
    public float EnviromentSound = 1;
    public float MusicSound = 1;
    public float MotorSound = 1;
    public float Sensetivity = 0.1f;
    public int ContorlrType = 1;
    public bool IsNight = true;
    public bool Bloom = false;
    public bool ColorCorrection = false;
    public bool S1 = false;
}
