using System.Collections;
using Engine;
using Engine.Device;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Game.Scripts.Ads;

/// <summary>
/// Puts one panel in front of the player for each in-app message of the remote values that the
/// player has not dismissed for good. Built once, when the component starts.
/// </summary>
public sealed class In_AppMessaging : Behaviour
{
    /// <summary>
    /// The panel template; it must hold "Title", "Description", "OK Button" (with a label inside),
    /// "Image" and "Close Parent" with "Close Button" and "Dont Show Button".
    /// </summary>
    public Prefab? MessagePannel;
    /// <summary>Where the clones go; each new one is the last child, so later messages lie on top.</summary>
    public Transform? MessageParent;
    /// <summary>Time-out of a picture download, whole seconds.</summary>
    public int ImageTimeoutSeconds = 10;

    const string TakenMassageSaveName = "Taken Message";

    readonly List<GameObject> _panels = [];

    /// <summary>The panels built at start that are still open.</summary>
    public IReadOnlyList<GameObject> OpenPanels => _panels.Where(p => p.IsAlive).ToArray();

    /// <summary>The preference whose presence hides a message for good.</summary>
    public static string DismissKey(string title) => title + TakenMassageSaveName;

    protected override void Start()
    {
        if (MessagePannel is null) return;
        foreach (var message in GrabOnlineValues.ConstValues.In_AppMessage ?? [])
        {
            if (message is null || Preferences.HasKey(DismissKey(message.Title))) continue;
            var panel = GameObject.Instantiate(MessagePannel, MessageParent);
            panel.SetActive(true);
            _panels.Add(panel);
            Fill(panel, message);
        }
    }

    void Fill(GameObject panel, GrabOnlineValues.In_AppMessage message)
    {
        SetText(panel, "Title", message.Title);
        SetText(panel, "Description", message.Message);
        var ok = Part<Button>(panel, "OK Button");
        if (ok?.GetComponentInChildren<Label>(includeInactive: true) is { } okText) okText.Text = message.ButtonTitle;
        // The link button opens its page as often as it is pressed and leaves the panel up.
        if (message.HaveLink) { var url = message.URL; ok?.OnClick.AddListener(() => DeviceServices.OpenUrl(url)); }
        else ok?.OnClick.AddListener(() => GameObject.Destroy(panel));
        Part<Button>(panel, "Close Parent/Close Button")?.OnClick.AddListener(() => GameObject.Destroy(panel));
        var key = DismissKey(message.Title);
        Part<Button>(panel, "Close Parent/Dont Show Button")?.OnClick.AddListener(() =>
        {
            Preferences.SetInt(key, 0);
            GameObject.Destroy(panel);
        });
        if (Part<Image>(panel, "Image") is { } image) StartRoutine(LoadPicture(message.ImageURL, image));
    }

    IEnumerator LoadPicture(string url, Image image)
    {
        var fetch = MessagePicture.Fetch(url, ImageTimeoutSeconds);
        yield return new WaitUntil(() => fetch.IsCompleted);
        var result = fetch.Result;
        if (result.Texture is null)
        {
            Log.Info($"[In_AppMessaging] {image.GameObject.Name}: picture not loaded ({result.Problem})");
            yield break;
        }
        Log.Info($"[In_AppMessaging] {image.GameObject.Name}: picture loaded");
        // The panel may have been closed while the picture was on its way.
        if (image.IsAlive) image.Sprite = new Sprite(url, result.Texture);
    }

    static void SetText(GameObject panel, string child, string text)
    {
        if (Part<Label>(panel, child) is { } label) label.Text = text;
    }

    /// <summary>The part at <paramref name="path"/>, whose first step may lie at any depth of the panel (a layout may wrap the parts in a card).</summary>
    public static T? Part<T>(GameObject panel, string path) where T : class
    {
        int cut = path.IndexOf('/');
        var first = Named(panel.Transform, cut < 0 ? path : path[..cut]);
        var t = first is null || cut < 0 ? first : first.Find(path[(cut + 1)..]);
        return t?.GameObject.GetComponent<T>();
    }

    static Transform? Named(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.GameObject.Name == name) return child;
            if (Named(child, name) is { } deeper) return deeper;
        }
        return null;
    }
}
