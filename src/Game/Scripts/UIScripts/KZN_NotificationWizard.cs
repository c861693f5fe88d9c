/*
 * Each call to Notice builds a new message from the fields and posts it, with the two events as
 * its callbacks.
 */
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scripts.UIScripts;

/// <summary>Posts a message configured in scene data.</summary>
public sealed class KZN_NotificationWizard : Behaviour
{
    public int Type;
    public Sprite? Icon;
    /// <summary>
    /// 0 takes the preset's time; a preset with a cancel button ignores it.
    /// </summary>
    public float Time;
    public string Title = "";
    public string Description = "";
    public readonly GameEvent OnOkay = new();
    public readonly GameEvent OnCancel = new();

    public void Notice() => KZN_Notification.Notif(new KZN_Notification_Message(Type, Time, Title, Description, Icon, OnOkay.Invoke, OnCancel.Invoke));
}
