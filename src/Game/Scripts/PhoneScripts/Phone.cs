using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Scripts.UIScripts;

namespace Game.Scripts.PhoneScripts;

/// <summary>
/// The in-game phone: shows one app page at a time, pages through the wallpapers and sets one as the
/// background, and mends the car's body behind a fade. Every call comes from a button of the phone.
/// </summary>
public sealed class Phone : Behaviour
{
    public GameObject?[] Apps = [];
    public Sprite[] WallPapers = [];
    public Image? MainWallPaperImage;
    public Image? WallPaperAppImage;
    public int CurrentWallPaperShowIndex;
    public int CurrentWallPaper;

    public void OpenApp(int i)
    {
        foreach (var app in Apps) app?.SetActive(false);
        Apps[i]?.SetActive(true);
    }

    public void InstantiateWallpaper()
    {
        if (WallPaperAppImage != null && WallPapers.Length > 0) WallPaperAppImage.Sprite = WallPapers[CurrentWallPaperShowIndex];
    }

    /// <summary>One wallpaper on: from the last back to the first.</summary>
    public void PreviosWallPaper()
    {
        if (WallPapers.Length == 0) return;
        CurrentWallPaperShowIndex = CurrentWallPaperShowIndex >= WallPapers.Length - 1 ? 0 : CurrentWallPaperShowIndex + 1;
        InstantiateWallpaper();
    }

    /// <summary>One wallpaper back: from the first round to the last.</summary>
    public void NextWallPaper()
    {
        if (WallPapers.Length == 0) return;
        CurrentWallPaperShowIndex = CurrentWallPaperShowIndex <= 0 ? WallPapers.Length - 1 : CurrentWallPaperShowIndex - 1;
        InstantiateWallpaper();
    }

    public void SetMainWallPaper()
    {
        if (WallPapers.Length == 0) return;
        CurrentWallPaper = CurrentWallPaperShowIndex;
        if (MainWallPaperImage != null) MainWallPaperImage.Sprite = WallPapers[CurrentWallPaper];
    }

    /// <summary>Free body repair: the screen goes black, the car is mended, the screen comes back.</summary>
    public void SmoothingCar()
    {
        var fader = World.Current.FindObjectOfType<ScreenFader>();
        if (fader is null) { RepairCar(); return; }
        fader.StartFade(RepairCar);
    }

    // The city's cars carry no older-garage component, so the car the player owns is the one mended.
    static void RepairCar() => PlayerCar.Of<CarController>()?.Repair();
}
