using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Ads;

/// <summary>
/// An opened native ad: the texts and the landscape picture the game puts in its own panel. The game
/// registers the objects that show them; a tap on any of them is the ad's click.
/// </summary>
public sealed class NativeAd(string responseId, string title, string callToAction, string description, Texture landscapeImage,
    Action<NativeAd, NativeAdPart>? onClick = null)
{
    readonly Dictionary<NativeAdPart, GameObject> _views = [];

    public string ResponseId { get; } = responseId;
    public string Title { get; } = title;
    public string CallToAction { get; } = callToAction;
    public string Description { get; } = description;
    public Texture LandscapeImage { get; } = landscapeImage;

    /// <summary>Taps on the registered objects so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>The object registered for a part, while it lives.</summary>
    public GameObject? ViewOf(NativeAdPart part) => _views.TryGetValue(part, out var go) && go.IsAlive ? go : null;

    /// <summary>
    /// Names the objects that show the picture, the headline, the call to action and the body. Each one
    /// becomes a pointer target (its graphics take hits, a text included) whose click counts for this ad;
    /// an object registered again for a later ad counts for that one instead.
    /// </summary>
    public void RegisterViews(GameObject? image = null, GameObject? headline = null, GameObject? callToAction = null, GameObject? body = null)
    {
        Register(NativeAdPart.Image, image);
        Register(NativeAdPart.Headline, headline);
        Register(NativeAdPart.CallToAction, callToAction);
        Register(NativeAdPart.Body, body);
    }

    void Register(NativeAdPart part, GameObject? view)
    {
        if (view is null || !view.IsAlive) return;
        _views[part] = view;
        var target = view.GetComponent<NativeAdClickTarget>() ?? view.AddComponent<NativeAdClickTarget>();
        target.Bind(this, part);
        foreach (var g in view.GetComponents<Graphic>()) g.RaycastTarget = true;
    }

    internal void ReportClick(NativeAdPart part)
    {
        Clicks++;
        try { onClick?.Invoke(this, part); }
        catch (Exception e) { Log.Exception(e, "native ad click handler failed"); }
    }
}
