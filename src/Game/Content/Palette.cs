/*
 * Holds the shared colours as static read-only values, set once when the type is first used.
 * Painters derive shades by multiplying them, so a change here also moves those shades.
 */
using Engine.Rendering;

namespace Game.Content;

/// <summary>The game's colours, one place for every scene.</summary>
public static class Palette
{
    /// <summary>
    /// Also the Tarvo mark's box, the garage ad's accent and car paint, and the rewarded ad's close
    /// button.
    /// </summary>
    public static readonly Color TarvoGreen = Color.FromHex("#2BC46A");
    public static readonly Color Amber = Color.FromHex("#F2A33A");
    public static readonly Color FailRed = Color.FromHex("#E5484D");
    /// <summary>Dark glass: near-black at 80% opacity.</summary>
    public static readonly Color Glass = new(0.04f, 0.05f, 0.07f, 0.8f);
    public static readonly Color Text = Color.White;

    public static readonly Color Sand = Color.FromHex("#D8C29A");
    public static readonly Color Cream = Color.FromHex("#EFE3C8");
    public static readonly Color Terracotta = Color.FromHex("#C0694A");
    public static readonly Color Concrete = Color.FromHex("#9A9893");
    /// <summary>
    /// With Pavement, this also colours the street in the house ad pictures.
    /// </summary>
    public static readonly Color Asphalt = Color.FromHex("#2B2C30");
    public static readonly Color Pavement = Color.FromHex("#8C8A86");
    public static readonly Color Tree = Color.FromHex("#3E7A3A");
}
