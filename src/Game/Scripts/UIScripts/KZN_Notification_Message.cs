/*
 * Carries one notification's content and callbacks from whoever posts it to KZN_Notification,
 * which reads them when its turn comes.
 */
using Engine.Rendering;

namespace Game.Scripts.UIScripts;

/// <summary>One message to the player.</summary>
public sealed class KZN_Notification_Message
{
    /// <summary>
    /// Index into KZN_Notification.Notifications; a message whose index has no preset is dropped.
    /// </summary>
    public int Type;
    public Sprite? Icon;
    public string Title = "";
    public string Description = "";
    public float ShowTime;
    public Action? OnOkay;
    public Action? OnCancel;

    public KZN_Notification_Message() { }

    public KZN_Notification_Message(int type, float showTime, string title, string description, Sprite? icon, Action? onOkay, Action? onCancel)
    {
        Type = type; ShowTime = showTime; Title = title; Description = description; Icon = icon; OnOkay = onOkay; OnCancel = onCancel;
    }
}
