using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Game.Scripts.UIScripts;

/// <summary>
/// A score bar with milestones: the stored score fills the bar, each milestone the score has reached
/// is highlighted, and each reached milestone's reward can be claimed once, for good.
/// </summary>
public sealed class RewardBasedOnScore : Behaviour
{
    public int CurrentScore;
    /// <summary>The score of a full bar; positive.</summary>
    public int MaxScore = 100;
    /// <summary>The bar, filled horizontally; the milestone markers become its children.</summary>
    public Image? BarImage;
    public Label? ScroeText;
    /// <summary>The integer preference holding the score.</summary>
    public string SaveName = "";
    public List<Reward> Rewards = [];
    /// <summary>One marker: its root carries the image; its children are named by the constants below it.</summary>
    public Prefab? RewardButtonInstance;
    // The marker's children, found by these names when it is cloned.
    public const string RewardTitleChild = "Reward Title";
    public const string RequiredScoreChild = "Required Score Title";
    public const string ReceivedChild = "Recived UI";
    public const string ReceiveButtonChild = "Recive Button";

    public float NormalScale = 1f;
    public float HilightedScale = 1.2f;
    public Color NormalColor = Color.White;
    public Color HilightedColor = Color.White;

    /// <summary>One milestone. The first three fields are scene data; the rest point at its marker once built.</summary>
    public struct Reward
    {
        public int RequiredScore;
        public string RewardName = "";
        public GameEvent OnReward = new();
        public Image? ScoreImage;
        public Button? RecivedButton;
        public GameObject? OnRecivedUi;
        public Label? RequiredScoreTitle;
        public Label? RewardTitle;

        public Reward() { }
    }

    /// <summary>The claim flag of milestone <paramref name="index"/>: it follows the milestone's place in the list.</summary>
    public string ClaimKey(int index) => SaveName + "Reward" + index.ToString(CultureInfo.InvariantCulture);

    bool _built;

    protected override void Start()
    {
        _built = true;
        if (BarImage is null || RewardButtonInstance is null) return;
        for (int k = 0; k < Rewards.Count; k++)
        {
            var marker = GameObject.Instantiate(RewardButtonInstance, BarImage.Transform);
            var r = Rewards[k];
            r.OnReward ??= new GameEvent();
            r.ScoreImage = marker.GetComponent<Image>();
            r.RewardTitle = Find<Label>(marker, RewardTitleChild);
            r.RequiredScoreTitle = Find<Label>(marker, RequiredScoreChild);
            r.OnRecivedUi = marker.Transform.Find(ReceivedChild)?.GameObject;
            r.RecivedButton = Find<Button>(marker, ReceiveButtonChild);
            Rewards[k] = r;
            r.OnRecivedUi?.SetActive(false);
            r.RecivedButton?.GameObject.SetActive(false);
            marker.SetActive(true);
        }
    }

    protected override void OnEnable() => StartRoutine(Refresh());

    IEnumerator Refresh()
    {
        // By the end of the frame the markers built at start exist; a panel first opened late in a
        // frame may start only in the next one, so its markers are waited for.
        yield return WaitForEndOfFrame.Instance;
        while (!_built) yield return null;
        CurrentScore = Preferences.GetInt(SaveName, 0);
        float perPoint = MaxScore > 0 ? 1f / MaxScore : 0f;
        float width = BarImage?.RectTransform.Size.X ?? 0f;
        if (BarImage != null) BarImage.FillAmount = perPoint * CurrentScore;
        if (ScroeText != null) ScroeText.Text = CurrentScore.ToString(CultureInfo.InvariantCulture);
        // Markers run along the bar from the side it fills from.
        bool fromRight = BarImage?.FillOrigin == FillOrigin.Right;
        for (int k = 0; k < Rewards.Count; k++)
        {
            var r = Rewards[k];
            bool reached = CurrentScore >= r.RequiredScore;
            if (r.ScoreImage != null)
            {
                var rt = r.ScoreImage.RectTransform;
                float x = width * perPoint * r.RequiredScore;
                rt.AnchorMin = rt.AnchorMax = new Vector2(fromRight ? 1 : 0, 0.5f);
                rt.AnchoredPosition = new Vector2(fromRight ? -x : x, 0);
                float s = reached ? HilightedScale : NormalScale;
                r.ScoreImage.Transform.LocalScale = new Vector3(s, s, s);
                r.ScoreImage.Color = reached ? HilightedColor : NormalColor;
            }
            if (r.RewardTitle != null) r.RewardTitle.Text = r.RewardName;
            if (r.RequiredScoreTitle != null) r.RequiredScoreTitle.Text = r.RequiredScore.ToString(CultureInfo.InvariantCulture);
            r.OnRecivedUi?.SetActive(false);
            r.RecivedButton?.GameObject.SetActive(false);
            if (!reached) continue;
            if (IsClaimed(k)) { r.OnRecivedUi?.SetActive(true); continue; }
            if (r.RecivedButton is null) continue;
            r.RecivedButton.GameObject.SetActive(true);
            r.RecivedButton.OnClick.RemoveAllListeners();
            int index = k;
            r.RecivedButton.OnClick.AddListener(() => Claim(index));
        }
    }

    bool IsClaimed(int index) => Preferences.GetInt(ClaimKey(index), 0) == 1;

    void Claim(int index)
    {
        var r = Rewards[index];
        // The flag goes first, so a reward that fails or reopens the panel cannot be paid twice.
        bool first = !IsClaimed(index);
        Preferences.SetInt(ClaimKey(index), 1);
        if (first) r.OnReward?.Invoke();
        r.RecivedButton?.GameObject.SetActive(false);
        r.OnRecivedUi?.SetActive(true);
    }

    static T? Find<T>(GameObject root, string path) where T : class => root.Transform.Find(path)?.GameObject.GetComponent<T>();
}
