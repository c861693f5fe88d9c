/*
 * Runs one full-screen ad from its building to its closing. Build lays out the object tree, fills
 * in the component's fields and calls Refresh once. Update then counts Remaining down each frame
 * and has Refresh bring the bar, the countdown and the close button into line with it. TryClose is
 * the one way out, for the button and for code alike: it refuses until Remaining is zero, then
 * removes the ad and runs the callback given to Build. That callback tells the ad network that the
 * ad is over, and there it also grants the reward.
 */
using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Ads;

/// <summary>
/// A full-screen house ad: the creative over a backdrop that takes every touch, a countdown in real
/// time, then a close button. Before the end it cannot be closed.
/// </summary>
public sealed class HouseAdScreen : Behaviour
{
    /// <summary>
    /// Build sets these fields right after adding the component, and Refresh needs them, so the
    /// component works only when made through Build.
    /// </summary>
    Label _countdown = null!;
    GameObject _countdownPill = null!;
    Image _progress = null!;
    Action? _onClosed;
    HouseAdLook _look = null!;
    bool _closed;

    /// <summary>Whether closing this ad after its end earns a reward.</summary>
    public bool Rewarded { get; private set; }
    public float Duration { get; private set; }
    /// <summary>Real seconds until it may be closed.</summary>
    public float Remaining { get; private set; }
    /// <summary>
    /// The _closed flag makes a second close fail even while the object still exists.
    /// </summary>
    public bool CanClose => Remaining <= 0 && !_closed;
    public Button CloseButton { get; private set; } = null!;

    /// <summary>Closes the ad once its time is over; false (and nothing happens) before that.</summary>
    public bool TryClose()
    {
        if (!CanClose) return false;
        _closed = true;
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
        // Taken and cleared before the call, so the callback runs at most once, even if it leads
        // back into this ad.
        var done = _onClosed;
        _onClosed = null;
        done?.Invoke();
        return true;
    }

    protected internal override void Update()
    {
        // Remaining is clamped to exactly zero below, and that same frame still runs Refresh, so
        // the ended state is already on the screen when this starts to return early.
        if (Remaining <= 0) return;
        // Real time: a paused game does not hold the player in the ad.
        Remaining = MathF.Max(0, Remaining - GameObject.World.Clock.UnscaledDeltaTime);
        Refresh();
    }

    void Refresh()
    {
        // A zero duration counts as full, which avoids dividing zero by zero. With 5 seconds in
        // total and 2 left, the bar stands at 1 - 2/5 = 0.6.
        _progress.FillAmount = Duration <= 0 ? 1 : 1 - Remaining / Duration;
        bool ended = Remaining <= 0;
        CloseButton.GameObject.SetActive(ended);
        // Rounded up, so 4.2 seconds left reads 5 and the last part of a second reads 1; zero is
        // reached only when the ad may be closed.
        string seconds = ((int)MathF.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture);
        if (Rewarded) _countdown.Text = ended ? _look.RewardReady : string.Format(CultureInfo.InvariantCulture, _look.RewardCountdown, seconds);
        else _countdown.Text = string.Format(CultureInfo.InvariantCulture, _look.CloseCountdown, seconds);
        // A rewarded ad keeps its pill after the end to say that the reward is ready; an
        // interstitial hides it, so its text for zero seconds is not seen.
        _countdownPill.SetActive(Rewarded || !ended);
    }

    /// <summary>
    /// Children made later are drawn over earlier ones, so the backdrop comes first and the
    /// countdown and close button last. The ad starts counting with its first Update; nothing here
    /// waits.
    /// </summary>
    internal static HouseAdScreen Build(GameObject layer, HouseAdLook look, HouseCreative creative, Texture picture, bool rewarded, float seconds, Action onClosed)
    {
        var root = layer.Child(rewarded ? "Rewarded Video" : "Interstitial").Stretch();
        root.Transform.SetAsLastSibling();
        // The backdrop takes every touch the ad's own controls do not.
        root.Child("Backdrop").Stretch().GameObject.AddComponent<Image>(i => i.Color = look.Backdrop);

        var card = root.Child("Card").Place(new(0.5f, 0.5f), new(1240, 800), new(0, 40));
        card.GameObject.AddComponent<Image>(i => { i.Color = look.Panel; i.CornerRadius = 28; });
        // 1180 by 617 keeps the proportions of the 600 by 314 creative pictures, so they are not
        // visibly stretched.
        var pic = card.Child("Picture").Place(new(0.5f, 0), new(1180, 617), new(0, 30));
        pic.GameObject.AddComponent<Image>(i => i.Sprite = new Sprite(picture.Name, picture));
        var tag = Pill(pic, "Ad Tag", new(1, 0), new(130, 52), new(-16, 16), look.Tag, look.AdTag, 28, look.TagText);
        tag.GetComponent<Image>()!.RaycastTarget = false;
        var track = card.Child("Progress Track").Place(new(0.5f, 0), new(1180, 8), new(0, 647));
        track.GameObject.AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0.15f));
        // Filled from the right, so the bar grows leftwards, matching the right-aligned texts
        // below it.
        var progress = track.Child("Progress").Stretch().GameObject.AddComponent<Image>(i =>
        {
            i.Color = creative.Accent; i.Type = ImageType.Filled; i.FillOrigin = FillOrigin.Right; i.FillAmount = 0;
        });

        Text(card, "Title", new(1, 0), new(860, 70), new(-30, 668), creative.Title, 52, bold: true, Color.White);
        Text(card, "Description", new(1, 0), new(860, 56), new(-30, 734), creative.Description, 32, bold: false, new Color(1, 1, 1, 0.8f));
        Pill(card, "Call To Action", new(0, 0), new(300, 90), new(30, 680), creative.Accent, creative.CallToAction, 36, Color.White);

        // The text starts empty because the Refresh at the end of Build writes it.
        var pill = Pill(root, "Countdown", new(1, 0), new(560, 80), new(-40, 30), look.Panel, "", 34, Color.White);
        var close = Pill(root, "Close", new(0, 0), new(240, 80), new(40, 30), rewarded ? look.RewardedClose : new Color(1, 1, 1, 0.18f), look.Close, 38, Color.White);
        var button = close.AddComponent<Button>(b => b.TargetGraphic = close.GetComponent<Image>());

        var screen = root.GameObject.AddComponent<HouseAdScreen>();
        screen.Rewarded = rewarded;
        // A negative time becomes zero, which makes the ad closable from the start.
        screen.Duration = screen.Remaining = MathF.Max(0, seconds);
        screen.CloseButton = button;
        screen._countdown = pill.GetComponentInChildren<Label>()!;
        screen._countdownPill = pill;
        screen._progress = progress;
        screen._onClosed = onClosed;
        screen._look = look;
        button.OnClick.AddListener(() => screen.TryClose());
        // Sets the first frame: the close button is hidden while time remains. With a zero
        // duration Update returns at once, so this is the only call that shows the button.
        screen.Refresh();
        return screen;
    }

    internal static GameObject Pill(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color colour, string text, float fontSize, Color textColour)
    {
        var rt = parent.Child(name).Place(anchor, size, offset);
        // A radius of half the height gives fully round ends: 40 for a pill 80 high.
        rt.GameObject.AddComponent<Image>(i => { i.Color = colour; i.CornerRadius = size.Y / 2; });
        rt.Child("Text").Stretch(12, 0, 12, 0).GameObject.AddComponent<Label>(l =>
        {
            l.Text = text; l.FontSize = fontSize; l.Bold = true; l.Color = textColour; l.Wrap = false;
        });
        return rt.GameObject;
    }

    static void Text(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string text, float fontSize, bool bold, Color colour)
        => parent.Child(name).Place(anchor, size, offset).GameObject.AddComponent<Label>(l =>
        {
            l.Text = text; l.FontSize = fontSize; l.Bold = bold; l.Color = colour; l.Alignment = TextAnchor.MiddleRight; l.Wrap = false;
        });
}
