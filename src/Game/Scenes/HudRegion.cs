using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Game.Scenes;

/// <summary>The named regions of a HUD canvas (or of a full-screen panel on it), each a column that stacks what is put in it.</summary>
public enum HudRegion
{
    /// <summary>The left column from the top: the overview map, the phone button, the settings button.</summary>
    TopLeft,
    /// <summary>The middle of the top edge: the countdown clock and the job's guide; on the overlay the toasts and the passenger's bubble below them.</summary>
    TopCentre,
    /// <summary>The right column from the top: the wallet, the open phone, the driving panel's camera switch and condition bars.</summary>
    TopRight,
    /// <summary>The left column from the bottom: the steering, the overview map over the dashboard above it.</summary>
    BottomLeft,
    /// <summary>The middle of the bottom edge: the cleaning view's way back, the ad card.</summary>
    BottomCentre,
    /// <summary>The right column from the bottom: the pedals, the gear box over the gas, the job's read-out over the brake.</summary>
    BottomRight,
    /// <summary>A column in the middle, a little above the centre so the ad card below stays clear: result panels.</summary>
    Modal,
}
