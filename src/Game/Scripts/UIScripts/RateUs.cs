using Engine.Device;
using Engine.Scenes;

namespace Game.Scripts.UIScripts;

/// <summary>The rate-the-game panel: opens on its first page; the rating button opens the store page.</summary>
public sealed class RateUs : Behaviour
{
    public List<GameObject> Pages = [];

    protected override void OnEnable()
    {
        foreach (var p in Pages) p?.SetActive(false);
        if (Pages.Count > 0) Pages[0]?.SetActive(true);
    }

    public void OpenUrl(string s) => DeviceServices.OpenUrl(s);
}
