using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scripts.Garage;

/// <summary>The older garage's payment: the ready-made pop-up 0 when the balance does not cover the price, 1 when paid.</summary>
public static class GaragePayment
{
    public const int NotPaidPopup = 0, PaidPopup = 1;

    /// <summary>Takes <paramref name="price"/>; a refusal opens the not-paid pop-up and changes nothing.</summary>
    public static bool Pay(int price)
    {
        if (CGData.SetPurchase(price)) return true;
        UIMassageController.PopMessage(NotPaidPopup);
        return false;
    }

    public static void ShowPaid() => UIMassageController.PopMessage(PaidPopup);
}
