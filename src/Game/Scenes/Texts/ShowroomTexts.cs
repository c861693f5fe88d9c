namespace Game.Scenes.Texts;

/// <summary>The showroom's player-facing texts.</summary>
public static class ShowroomTexts
{
    // The wallet's caption, before the coins.
    public const string CoinsPrefix = "سکه: ";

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
}
