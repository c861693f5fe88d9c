using Engine.Device;
using Engine.Scenes;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scripts.GarageNew;

/// <summary>What the garage's panels do alike: pay for a change with its messages, and leave a panel.</summary>
public static class GarageCommit
{
    /// <summary>
    /// Takes <paramref name="price"/> when the balance covers it: then the paid message (shown 1 s) and the analytics
    /// event; otherwise the refusal for <paramref name="refusedTime"/> seconds. Whether it was paid.
    /// </summary>
    public static bool Pay(int price, string paidTitle, string refusedTitle, float refusedTime, string analyticsEvent)
    {
        if (!CGData.SetPurchase(price))
        {
            KZN_Notification.Notif(new KZN_Notification_Message(1, refusedTime, refusedTitle, "", null, null, null));
            return false;
        }
        KZN_Notification.Notif(new KZN_Notification_Message(0, 1f, paidTitle, "", null, null, null));
        DeviceServices.RecordEvent(analyticsEvent);
        return true;
    }

    /// <summary>Leaves a free panel: every panel closes, the panel's own object goes, and the car shows its record again.</summary>
    public static void Leave(GameObject panel, CarSetter? car)
    {
        World.Current.FindObjectOfType<PannelShower>()?.Back();
        panel.SetActive(false);
        car?.SetDefault();
    }
}
