/*
 * Supplies the garage's Persian wording, as constants grouped by panel plus three small lookups
 * for the hotspots on the car. Each lookup takes an English part name and returns a caption
 * specific to it, or the group's general word when the name is not listed. Nothing is stored, so
 * calls can come in any order. The part names act as keys and must match the caller's spelling
 * exactly, while the Persian values can be reworded freely.
 */
namespace Game.Scenes.Texts;

/// <summary>The garage's player-facing texts, grouped by the panel that shows them.</summary>
public static class GarageTexts
{
    // The way out, the way back from a revealed group of hotspots, and what the garage says without a car.
    public const string ReturnToCity = "بازگشت به شهر";
    public const string LeaveGroup = "بازگشت";
    public const string NoCarTitle = "هنوز ماشینی انتخاب نکرده‌اید";
    public const string NoCarHint = "اول در نمایشگاه ماشین بخرید یا انتخاب کنید، بعد برای تعمیر و تزیین به اینجا بیایید";

    // Shared by the panels.
    public const string Back = "بازگشت";
    public const string Buy = "خرید";
    public const string Choose = "انتخاب";
    /// <summary>
    /// The third step of an item's captions: buy, then choose, then this one, whose tick is part of
    /// the text.
    /// </summary>
    public const string Chosen = "نصب شده ✓";
    /// <summary>
    /// Ends in a colon with no space after it, so the gap before the amount has to come from the
    /// caller.
    /// </summary>
    public const string Price = "قیمت:";

    /// <summary>The hotspots on the car.</summary>
    public static class Hotspots
    {
        public const string Part = "تعویض قطعه";
        public const string Texture = "طرح";
        public const string Color = "رنگ";
        public const string Height = "ارتفاع و کمبر";
        public const string Plate = "پلاک";
        public const string Upgrades = "ارتقای موتور";

        // Each part's hotspot says what it changes, so the car's hotspots never read alike.
        public static string PartCaption(string part) => part switch
        {
            "Wheels" => "رینگ",
            "Spoiler" => "اسپویلر",
            "Front Bumper" => "سپر جلو",
            "Rear Bumper" => "سپر عقب",
            _ => Part,
        };

        /// <summary>
        /// Matching is exact and case-sensitive: "Body" gives the body pattern caption, while
        /// "body", an unlisted name or null falls through to the general Texture word, so the
        /// result is never null.
        /// </summary>
        public static string TextureCaption(string part) => part switch
        {
            "Body" => "طرح بدنه",
            "Plates" => "طرح پلاک",
            _ => Texture,
        };

        /// <summary>
        /// Works like TextureCaption with its own keys. "Windows" gives the glass colour and
        /// "Smoke" the smoke colour; a new paintable part without an arm here shows the plain word
        /// for colour.
        /// </summary>
        public static string ColorCaption(string part) => part switch
        {
            "Body" => "رنگ بدنه",
            "Windows" => "رنگ شیشه",
            "Smoke" => "رنگ دود",
            _ => Color,
        };
    }

    /// <summary>The list of parts and textures.</summary>
    public static class Parts
    {
        public const string Default = "اصلی";
        public const string ChangeColor = "تغییر رنگ";
        public const string BoughtTitle = "محصول با موفقیت خریداری شد";
        public const string NotEnoughTitle = "موجودی کافی نیست";
        public const string NoColorTitle = "این آیتم قابلیت تغییر رنگ ندارد";
    }

    /// <summary>The colour panel.</summary>
    public static class Paint
    {
        public const string Title = "رنگ";
        public const string Smoothness = "براقی";
        public const string ChangedTitle = "تغییر رنگ داده شد";
        public const string NotEnoughTitle = "موجودی شما کافی نیست";
    }

    /// <summary>The suspension panel.</summary>
    public static class Height
    {
        public const string Title = "ارتفاع و کمبر";
        public const string FrontHeight = "ارتفاع جلو";
        public const string FrontCamber = "کمبر جلو";
        public const string RearHeight = "ارتفاع عقب";
        public const string RearCamber = "کمبر عقب";
        public const string SetTitle = "با موفقیت تنظیم شد";
        public const string NotEnoughTitle = "موجودی کافی نیست";
    }

    /// <summary>The number plate panel.</summary>
    public static class Plate
    {
        public const string Title = "پلاک";
        public const string Placeholder = "متن پلاک";
        public const string ChangedTitle = "پلاک تعویض شد";
        public const string NotEnoughTitle = "موجودی کافی نیست";
    }

    /// <summary>The upgrade panel.</summary>
    public static class Upgrades
    {
        public const string Title = "ارتقا";
        public const string EngineTorque = "گشتاور موتور";
        public const string Speed = "سرعت";
        public const string Brake = "ترمز";
        public const string FuelConsumption = "مصرف سوخت";
        public const string Strength = "استحکام";
        public const string Nitrous = "نیترو";
        public const string Turbo = "توربو";
        public const string BackFire = "شعله اگزوز";
        public const string Upgrade = "ارتقا";
        public const string Install = "نصب";
        public const string DoneTitle = "ارتقا با موفقیت انجام شد";
        public const string FullTitle = "سطح ارتقا پر شده است";
        /// <summary>
        /// For something fitted once and already there, whereas FullTitle is for an upgrade whose
        /// levels are used up.
        /// </summary>
        public const string InstalledTitle = "قبلا نصب شده است";
        public const string NotEnoughTitle = "موجودی کافی نمی باشد";
    }
}
