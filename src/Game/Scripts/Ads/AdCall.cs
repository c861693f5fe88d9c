namespace Game.Scripts.Ads;

/// <summary>
/// One ad call's attempt state: initialise, request a zone, show the answer, and retry a failed
/// request or show from a budget of <see cref="AdSettings.MaxTryingCount"/> that an answered request
/// fills again. Retries wait until the failing callback has returned.
/// </summary>
sealed class AdCall
{
    readonly Action<AdCall> _request;
    readonly Action<AdCall, string> _show;
    readonly Action? _giveUp;
    readonly Func<bool>? _wanted;

    /// <param name="request">Asks the network for an ad, answering through <see cref="Answered"/> and <see cref="RequestFailed"/>.</param>
    /// <param name="show">Shows an answer, reporting failure through <see cref="ShowFailed"/>.</param>
    /// <param name="giveUp">Runs once the budget is spent.</param>
    /// <param name="wanted">False once nobody is left to show the ad to; the call then stops quietly.</param>
    public AdCall(string zoneId, Action<AdCall> request, Action<AdCall, string> show, Action? giveUp = null, Func<bool>? wanted = null)
    {
        ZoneId = zoneId;
        _request = request;
        _show = show;
        _giveUp = giveUp;
        _wanted = wanted;
    }

    public string ZoneId { get; }
    public int CurrentTryingCount { get; private set; } = AdSettings.MaxTryingCount;
    /// <summary>The answer being shown, kept for show retries.</summary>
    public string? ResponseId { get; private set; }

    /// <summary>Starts the call; <paramref name="probeFailed"/> runs when the network cannot be reached.</summary>
    public void Start(Action? probeFailed) => AdInitializer.Initilize(Request, probeFailed);

    void Request()
    {
        if (!Wanted()) return;
        _request(this);
    }

    void Show()
    {
        if (!Wanted()) return;
        _show(this, ResponseId!);
    }

    bool Wanted() => _wanted?.Invoke() ?? true;

    public void Answered(string responseId)
    {
        CurrentTryingCount = AdSettings.MaxTryingCount;
        ResponseId = responseId;
        Show();
    }

    public void RequestFailed(string error) => Retry(Request);

    public void ShowFailed(string error) => Retry(Show);

    void Retry(Action step)
    {
        if (CurrentTryingCount <= 0)
        {
            _giveUp?.Invoke();
            return;
        }
        CurrentTryingCount--;
        AdSettings.TryAgain(step);
    }
}
