namespace Game.Scenes.Texts;

/// <summary>The showroom's player-facing texts.</summary>
public static class ShowroomTexts
{
    // The wallet's caption, before the coins.
    public const string CoinsPrefix = "سکه: ";

    // The way back, the arrows between the cars, the price and what the player does with the car shown.
    public const string ReturnToCity = "بازگشت به شهر";
    public const string Next = "بعدی";
    public const string Previous = "قبلی";
    public const string Price = "قیمت:";
    public const string Buy = "خرید";
    public const string Choose = "انتخاب";
    public const string Chosen = "انتخاب شده ✓";

    /// <summary>Buying a car.</summary>
    public static class Purchase
    {
        public const string CarBoughtTitle = "ماشین با موفقیت خریداری شد";
        public const string NotEnoughTitle = "موجودی کافی نیست";
    }

    /// <summary>The player's cars by name.</summary>
    public static class Cars
    {
        public const string Sedan = "سدان";
        public const string Hatchback = "هاچ‌بک";
        public const string Suv = "شاسی‌بلند";
        public const string PremiumSedan = "سدان لوکس";
    }

    /// <summary>The car's bars.</summary>
    public static class Stats
    {
        public const string Power = "قدرت";
        public const string Speed = "سرعت";
        public const string Brake = "ترمز";
        public const string FuelUse = "مصرف سوخت";
        public const string Strength = "استحکام";
    }

    /// <summary>Whether the car may take Velmo rides.</summary>
    public static class Velmo
    {
        public const string Suits = "مناسب ولمو";
        public const string DoesNotSuit = "بدون ولمو";
    }
}
