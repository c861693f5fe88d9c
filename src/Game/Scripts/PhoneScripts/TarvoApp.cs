using System.Collections;
using Engine.Events;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Scenes.Texts;
using Game.Scripts.GarageNew;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scripts.PhoneScripts;

/// <summary>
/// The phone's Tarvo app: requests a normal ride, a premium Velmo ride or a delivery, searches the longer the
/// lower the player's rating, starts the job, puts the phone away and offers a cancel that costs rating.
/// </summary>
public sealed class TarvoApp : Behaviour
{
    public const string NoVelmoTitle = CityTexts.Phone.NoVelmoTitle;
    public const string FoundTitle = CityTexts.Phone.RequestFoundTitle;

    public UIMovement? PhoneMovement;
    public GameObject? RequestPage;
    public GameObject? SearchingPage;
    public GameObject? OnMissionPage;
    public GameObject? NotAvailablePage;
    public GameObject? TarvoLevel;
    public GameObject? TarvoDeliveryLevel;
    public Button? VelmoRequestButton, TarvoRequestButton, TarvoDeliveryRequestButton;
    public Button? CancellButton;
    public float TarvoCancellNegativePoint = 5f;
    public GameObject? TarvoCancellUI;
    public string FailCause = "";
    public Label? CauseTitle;
    public float MaxWaitingTime = 60f, MinWaitingTime = 5f;

    public bool IsSearching;

    Routine? _search;

    protected override void Start()
    {
        VelmoRequestButton?.OnClick.AddListener(RequestVelmo);
        TarvoRequestButton?.OnClick.AddListener(RequestTarvo);
        TarvoDeliveryRequestButton?.OnClick.AddListener(RequestDelivery);
        NotAvailablePage?.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(CheckAvailability);
    }

    protected override void OnEnable() => CheckAvailability();

    protected override void OnDisable()
    {
        if (!IsSearching) return;
        // Another app took the screen: the search is dropped and no job starts.
        IsSearching = false;
        StopRoutine(_search);
        _search = null;
        OnMissionPage?.SetActive(false);
        SearchingPage?.SetActive(false);
        RequestPage?.SetActive(true);
    }

    /// <summary>Covers the app while a race runs; looked at again only on enable and on the page's own button.</summary>
    public void CheckAvailability()
    {
        bool busy = GameObject.World.FindObjectOfType<SceneValues>()?.DoingSideMission ?? false;
        NotAvailablePage?.SetActive(busy);
    }

    public void RequestVelmo()
    {
        // Without a car in the scene there is nothing with the capability either.
        var car = GameObject.World.FindObjectOfType<CarSetter>();
        if (car is not { Velmo: true })
        {
            KZN_Notification.Notif(new KZN_Notification_Message(1, 3f, NoVelmoTitle, "", null, null, null));
            return;
        }
        RequestRide(velmo: true);
    }

    public void RequestTarvo() => RequestRide(velmo: false);

    void RequestRide(bool velmo)
    {
        var ride = TarvoLevel?.GetComponent<TarvoLevelManager>();
        if (TarvoLevel is null || ride is null) return;
        ride.Velmo = velmo;
        AddEndListener(ride.OnEndLevel);
        StartLevel(TarvoLevel);
    }

    public void RequestDelivery()
    {
        var job = TarvoDeliveryLevel?.GetComponent<DeliveryJob>();
        if (TarvoDeliveryLevel is null || job is null) return;
        AddEndListener(job.OnEndLevel);
        StartLevel(TarvoDeliveryLevel);
    }

    void AddEndListener(GameEvent end) => end.AddListener(() =>
    {
        OnMissionPage?.SetActive(false);
        RequestPage?.SetActive(true);
        end.RemoveAllListeners();
    });

    /// <summary>The search takes (max − rating) / max of the longest wait, kept within the shortest and the longest.</summary>
    public static float WaitingTime(float rating, float maxRating, float minWait, float maxWait)
    {
        float w = (maxRating - rating) / maxRating * maxWait;
        // A record without a maximum has no meaningful ratio: the longest search then.
        if (float.IsNaN(w)) return maxWait;
        if (w < minWait) return minWait;
        if (w > maxWait) return maxWait;
        return w;
    }

    public void StartLevel(GameObject level)
    {
        StopRoutine(_search);
        _search = StartRoutine(Search(level));
    }

    IEnumerator Search(GameObject level)
    {
        IsSearching = true;
        RequestPage?.SetActive(false);
        SearchingPage?.SetActive(true);
        var record = CGData.Data;
        yield return new WaitForSeconds(WaitingTime(record.TarvoRate, record.MaxTarvoRate, MinWaitingTime, MaxWaitingTime));

        KZN_Notification.Notif(new KZN_Notification_Message(3, 2f, FoundTitle, "", null, null, null));
        IsSearching = false;
        _search = null;
        SearchingPage?.SetActive(false);
        OnMissionPage?.SetActive(true);
        level.SetActive(true);
        CancellButton?.OnClick.SetOnlyRuntimeListener(() => Cancel(level));
        PhoneMovement?.ChangePos(false);
    }

    void Cancel(GameObject level)
    {
        // A job that already ended has nothing left to cancel and costs nothing.
        if (!level.ActiveSelf) return;
        level.SetActive(false);
        OnMissionPage?.SetActive(false);
        RequestPage?.SetActive(true);
        CGData.SetTarvoRate(-TarvoCancellNegativePoint);
        TarvoCancellUI?.SetActive(true);
        if (CauseTitle != null) CauseTitle.Text = FailCause;
    }
}
