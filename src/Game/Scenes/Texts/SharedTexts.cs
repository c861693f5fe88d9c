/*
 * Holds Persian captions and messages as compile-time constants, with no logic or state, so code
 * compiled against them in another assembly keeps the old wording until it is rebuilt.
 */
namespace Game.Scenes.Texts;

/// <summary>Texts shown in more than one scene.</summary>
public static class SharedTexts
{
    // The Tarvo word, painted into the logos.
    public const string Tarvo = "تارو";

    /// <summary>The buttons pinned to the player's car, in the city and in the showroom.</summary>
    public static class CarButtons
    {
        /// <summary>
        /// Reads "on" although the engine is off, because the caption names what pressing the
        /// button does, not the present state.
        /// </summary>
        public const string EngineOff = "روشن";
        public const string EngineStarting = "استارت…";
        /// <summary>
        /// Reads "is on": the extra word turns the EngineOff caption into a statement of state.
        /// </summary>
        public const string EngineRunning = "روشن است";
        public const string Door = "در";
        public const string Window = "شیشه";
        /// <summary>
        /// Reads as boarding the car, the counterpart of GetOut, not as the seat itself.
        /// </summary>
        public const string Seat = "سوار";
        public const string GetOut = "پیاده";
        public const string Cleaning = "تمیز";
        public const string Horn = "بوق";
        public const string Trunk = "صندوق";
        public const string Hood = "کاپوت";
        public const string Wiper = "برف‌پاک‌کن";
        public const string Indicator = "راهنما";
        public const string Light = "چراغ";
        public const string Radio = "رادیو";
        public const string Gear = "دنده";
        public const string Brake = "ترمز";
        public const string Fixing = "تعمیر";
    }

    /// <summary>What the player's car tells about itself.</summary>
    public static class Car
    {
        public const string BrokenTitle = "ماشین خراب است";
        public const string BrokenHint = "می توانید از طریق گوشی و یا به صورت دستی ماشین خود را تعمیر کنید";
        public const string NoFuelTitle = "بنزین تمام شده";
        public const string NoFuelHint = "می توانید از طریق گوشی بنزین خریداری کنید";
        public const string StalledTitle = "ماشین خاموش شد";
        /// <summary>
        /// Quotes the EngineOff caption inside the guillemets; nothing checks the match, so reword
        /// both together.
        /// </summary>
        public const string StartFirstHint = "اول موتور را با دکمه‌ی «روشن» روشن کنید";
        public const string NoCatchTitle = "موتور روشن نشد؛ دوباره امتحان کنید";
        /// <summary>
        /// Tells the player that boarding is refused while carrying a load.
        /// </summary>
        public const string BarRefusal = "درحال حمل بار نمی توانید سوار ماشین بشوید";
        public const string PassengerSeatHint = "برای رانندگی به صندلی راننده بروید";
    }
}
