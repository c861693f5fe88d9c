using System.Globalization;
using Engine.Device;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.LevelScripts;

/// <summary>
/// The city's standing side mission: cargo bars wait in holders around the city, and each one carried to the one drop
/// point is paid and remembered for good.
/// </summary>
public sealed class SideLevelScripts : Behaviour
{
    public const string DoneEvent = "SideLevel_Done";

    public string SaveName = "";
    public string RemainSaveName = "";
    public BarHolder? Destination;
    public GameObject[] SideBars = [];
    public Button? RewardButton;
    public GameObject? DoneUI;
    public Label? PayText;
    public Label? DeliveredText;
    public int CurrentbarIndex;
    public int DeliveredBar;

    // Which side bar each bar object is: the one put at the drop point is the one paid for, whatever was picked up last.
    readonly Dictionary<GameObject, int> _barOf = [];

    string DeliveredKey => SaveName + RemainSaveName;
    string BarKey(int i) => SaveName + SideBars[i].Name;

    protected override void Start()
    {
        CGData.Data.TotalSideLevelBar = SideBars.Length;
        DeliveredBar = Preferences.GetInt(DeliveredKey, 0);
        for (int i = 0; i < SideBars.Length; i++)
        {
            int index = i;
            var holder = Holder(i);
            if (holder != null)
            {
                holder.OnGettingBar.AddListener(() => CurrentbarIndex = index);
                if (holder.Bar is { } bar) _barOf[bar] = index;
            }
            SideBars[i].SetActive(Preferences.GetInt(BarKey(i), 0) == 0);
        }
        Destination?.OnPuttingBar.AddListener(OnDelivered);
    }

    BarHolder? Holder(int i) => SideBars[i].GetComponent<BarHolder>() ?? SideBars[i].GetComponentInChildren<BarHolder>(includeInactive: true);

    void OnDelivered()
    {
        if (Destination?.Bar is not { } bar || !_barOf.TryGetValue(bar, out int i)) return;
        // A cargo crate, or a bar already paid for, is nothing this mission pays.
        if (Preferences.GetInt(BarKey(i), 0) != 0) return;
        CurrentbarIndex = i;
        DeviceServices.RecordEvent(DoneEvent);
        DeliveredBar += 1;
        Preferences.SetInt(BarKey(i), 1);
        Preferences.SetInt(DeliveredKey, DeliveredBar);
        SideBars[i].SetActive(false);
        _barOf.Remove(bar);
        Destination.DestroyBar();

        int reward = GrabOnlineValues.ConstValues.RewardForBar;
        DoneUI?.SetActive(true);
        if (PayText != null) PayText.Text = reward.ToString(CultureInfo.InvariantCulture);
        if (DeliveredText != null) DeliveredText.Text = string.Create(CultureInfo.InvariantCulture, $"{DeliveredBar}/{SideBars.Length}");
        int paid = CGData.SetMoney(reward);
        CGData.SaveData();
        TarvoLevelManager.ArmDoubleReward(RewardButton, paid);
    }
}
