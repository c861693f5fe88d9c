using System.Collections;
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.Scripts.SaveSystem;

/// <summary>The city's registry of shared UI references, found by lookup by type.</summary>
public sealed class SceneValues : Behaviour
{
    public GameObject? CleaningButton;
    public GameObject? ExitCleaningCameraButton;
    public GameObject? PlayerControllerUI;
    public GameObject? CarControllerUI;
    public GameObject? ThirPersonCamera;
    public RectTransform? MiniMapInstantiateRect;
    public GameObject? MiniMapUI;
    /// <summary>The overview map's place while the player looks out from the driver's seat; the car, made at run time, takes it from here.</summary>
    public RectTransform? MiniMapInstantiatePos;
    public GameObject? CameraButton;
    /// <summary>Starts and stops the engine from the chase view.</summary>
    public GameObject? ChaseStartButton;
    /// <summary>Takes a player in a passenger seat to the driver's seat.</summary>
    public GameObject? DriverSeatButton;
    public Transform? ButtonInstantiate;
    public bool DoingSideMission;
    public SpriteAtlas? SpriteAtlas;

    public static SceneValues? Instance() => World.Current.FindObjectOfType<SceneValues>();

    protected override void Start()
    {
        if (SpriteAtlas is null) return;
        foreach (var image in World.Current.FindObjectsOfType<Image>())
        {
            if (image.Sprite is null) continue;
            // A name the atlas lacks keeps the image's own sprite rather than blanking it.
            var swap = SpriteAtlas.GetSprite(image.Sprite.Name);
            if (swap != null) image.Sprite = swap;
        }
    }

    /// <summary>Moves the overview map's panel under a place, centred, unscaled and unrotated.</summary>
    public void InstantiateMiniMap(RectTransform rectTransform)
    {
        if (MiniMapUI is null) return;
        var t = MiniMapUI.Transform;
        t.SetParent(rectTransform.Transform, worldPositionStays: false);
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        if (MiniMapUI.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
        // The empty place folds away, so its HUD region leaves no gap for it.
        foreach (var place in (ReadOnlySpan<RectTransform?>)[MiniMapInstantiateRect, MiniMapInstantiatePos])
            if (place != null) place.GameObject.SetActive(place == rectTransform);
    }
}

