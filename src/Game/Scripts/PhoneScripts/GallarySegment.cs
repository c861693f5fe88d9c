using Engine.Scenes;
using Engine.UI;

namespace Game.Scripts.PhoneScripts;

/// <summary>One row of the gallery: the picture with its share and delete buttons.</summary>
public sealed class GallarySegment : Behaviour
{
    public Image? Picture;
    public Button? ShareButton, DeleteButton;
    /// <summary>The shot this row shows, by its file name.</summary>
    public string FileName = "";
}
