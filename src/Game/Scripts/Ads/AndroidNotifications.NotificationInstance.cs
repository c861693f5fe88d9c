using System.Numerics;
using Engine.Rendering;

namespace Game.Scripts.Ads;

// The local-notification component is built on its own; only its definition record is declared
// here, because the remote values carry the definitions.
public partial class AndroidNotifications
{
    /// <summary>One local-notification definition; times are x hours, y minutes, z seconds.</summary>
    public struct NotificationInstance
    {
        public string Title = "";
        public string Text = "";
        public string SmallIcon = "";
        public string LargeIcon = "";
        public string IntentData = "";
        public Vector3 FireTime;
        public bool Repeatable;
        public Vector3 RepeatTime;
        public bool OpenLink;
        public string Link = "";
        public bool OneTime;

        public NotificationInstance() { }
    }
}
