namespace Game.Scenes.Texts;

/// <summary>The start scene's texts.</summary>
public static class StartTexts
{
    /// <summary>The remote values a new player starts with: the score statements of a ride's result and the come-back notification.</summary>
    public static class FirstRun
    {
        public const string AmazingStatement = "فوق‌العاده! ";
        public const string GreatStatement = "عالی! ";
        public const string NearStatement = "نزدیک بود! ";
        public const string ComeBackTitle = "مسافرها منتظرند";
        public const string ComeBackText = "به شهر برگرد، با تارو کار کن و سکه جمع کن.";
    }
}
