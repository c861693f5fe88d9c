namespace Game.Scenes.Texts;

/// <summary>The loading scene's texts.</summary>
public static class LoadingTexts
{
    // Under the Tarvo mark while the next scene loads.
    public const string Loading = "در حال بارگذاری...";

    /// <summary>The tips for the road, one a load.</summary>
    public static class Tips
    {
        public const string NewRide = "برای سفر تازه، در گوشی برنامه‌ی تارو را باز کنید و درخواست بدهید.";
        public const string CleanCar = "ماشین تمیز امتیاز بهتری از مسافر می‌گیرد.";
        public const string Fuel = "بی‌بنزین ماشین روشن نمی‌شود؛ در پمپ بنزین باک را پر کنید.";
        public const string Careful = "آرام و با احتیاط برانید تا مسافر ناراضی نشود.";
        public const string Garage = "با سکه‌هایتان در گاراژ ماشین را رنگ و ارتقا دهید.";
    }
}
