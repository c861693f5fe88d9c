namespace Engine.Ads;

/// <summary>Where a banner sits on the screen. Horizontally Left and Right pin it to a side, anything
/// else centres it; vertically Top and Bottom pin it to an edge, anything else centres it.</summary>
public enum AdGravity { Top, Bottom, Left, Right, Center }
