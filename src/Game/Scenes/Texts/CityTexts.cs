/*
 * Holds the Persian wording the city shows to the player, as constants in nested static classes,
 * one for each panel, app or activity. There is no state and no order of calls: a caller picks the
 * nested class and reads the string, so the same member name can carry different words in two
 * groups. Some strings lean on others, such as help pages that quote a button's caption and race
 * gates split into two halves around a number. The compiler copies constants into the code that
 * uses them, so an assembly that reads them must be rebuilt after a change.
 */
namespace Game.Scenes.Texts;

/// <summary>The city's player-facing texts, grouped by what shows them.</summary>
public static class CityTexts
{
    // The ways out of the city's panels and pages, and the yes of its confirm box.
    public const string Close = "بستن";
    public const string DontShowAgain = "دیگر نشان نده";
    public const string Confirm = "تایید";

    /// <summary>The HUD's read-outs.</summary>
    public static class Hud
    {
        /// <summary>
        /// Holds the bare word, with neither a figure nor a space, so whoever joins it to a number
        /// has to supply the gap.
        /// </summary>
        public const string MetresUnit = "متر";

        // The warnings of the fuel, engine and dirt rows.
        public const string FuelLowTitle = "بنزین ماشین رو به پایان است";
        /// <summary>
        /// The later of two fuel stages: the text before it says the fuel is running out, this one
        /// that it has run out. Swapped, they would tell a player with fuel left that the tank is
        /// empty.
        /// </summary>
        public const string FuelOutTitle = "بنزین ماشین تمام شد";
        /// <summary>
        /// Asks for a repair while the engine still runs; the next text says that it has stopped
        /// working.
        /// </summary>
        public const string EngineWornTitle = "موتور ماشین آسیب جدی دیده است، آن را تعمیر کنید";
        public const string EngineDeadTitle = "موتور ماشین از کار افتاد";
        /// <summary>
        /// The zero-width non-joiner inside the last word keeps its prefix visually apart without a
        /// word space. Keep that character when editing such words here, since a normal space would
        /// split the word and could break the line there.
        /// </summary>
        public const string CarDirtyTitle = "ماشین کثیف شده است، مسافرها ماشین تمیز می‌خواهند";
        /// <summary>
        /// The stronger dirt stage gives an order, to wash the car, where the milder one gives the
        /// passengers' wish as a reason.
        /// </summary>
        public const string CarFilthyTitle = "ماشین کاملا کثیف است، آن را بشویید";

        // The captions of the wallet, the rows, the speedometer and the cargo gauge.
        public const string Coins = "سکه";
        public const string Rating = "امتیاز";
        public const string Fuel = "بنزین";
        public const string Engine = "موتور";
        public const string Dirt = "کثیفی";
        public const string Speed = "سرعت";
        public const string SpeedLimit = "حد مجاز";
        /// <summary>
        /// A whole phrase, "without limit", that stands without a figure, unlike the label before
        /// it, which needs one.
        /// </summary>
        public const string NoSpeedLimit = "بدون محدودیت";
        public const string CargoHealth = "سلامت بار";
    }

    /// <summary>The phone: its button, home screen, wallpaper and music apps (with the playlist), and the Tarvo job app.</summary>
    public static class Phone
    {
        // The music app's playlist: each song and its singer.
        public const string ShabSong = "شب‌های شهر";
        /// <summary>
        /// Song and singer are tied together by nothing but the shared start of their names, here
        /// Shab, so a new track needs both constants and a renamed one must keep the pair matching.
        /// </summary>
        public const string ShabSinger = "مهتاب رها";
        public const string JadehSong = "جادهٔ ساحلی";
        public const string JadehSinger = "گروه کوچه";
        public const string BaranSong = "باران تابستان";
        public const string BaranSinger = "آرش نیک‌نام";
        public const string SobhSong = "ترافیک صبح";
        public const string SobhSinger = "سامان تیزرو";

        // The phone's button, the home screen and its icons.
        public const string Button = "گوشی";
        public const string Home = "خانه";
        public const string Repair = "صافکاری";
        public const string Music = "موسیقی";
        public const string Wallpaper = "پس‌زمینه";
        /// <summary>
        /// This name is also written out inside other strings, among them the ride titles, the
        /// cancel notice, the share texts, the race gates and the tutorial. Renaming the app means
        /// editing those too, because none of them is built from this constant.
        /// </summary>
        public const string Tarvo = "تارو";
        /// <summary>
        /// Reads the same as Controls.Camera but is a separate constant, so the phone app and the
        /// control can be reworded independently.
        /// </summary>
        public const string Camera = "دوربین";
        public const string Gallery = "گالری";
        public const string Stats = "آمار";
        public const string Suspension = "کمک‌فنر";

        // The wallpaper and music apps.
        public const string SetWallpaper = "انتخاب";
        public const string Previous = "قبلی";
        public const string Next = "بعدی";
        public const string Play = "پخش";
        /// <summary>
        /// Play and pause are captions for the action a press brings, not for the state the player
        /// is in.
        /// </summary>
        public const string Pause = "توقف";
        /// <summary>
        /// Same words as Settings.MusicVolume; change both if the two sliders are to go on reading
        /// alike.
        /// </summary>
        public const string MusicVolume = "صدای موسیقی";

        // The Tarvo job app and its notices.
        public const string VelmoNote = "ولمو سفر ویژه است با کرایه‌ی بیشتر؛ فقط با ماشین‌های مناسب ولمو";
        public const string RequestTitle = "درخواست کار";
        public const string TarvoRide = "سفر تارو";
        public const string VelmoRide = "تارو ولمو";
        public const string DeliveryRide = "تحویل بار";
        public const string Searching = "در حال جستجوی درخواست...";
        public const string OnMission = "کار در جریان است";
        public const string CancelJob = "لغو کار";
        public const string NotAvailable = "در حال حاضر کاری در دسترس نیست";
        public const string CheckAgain = "دوباره ببین";
        public const string Cancelled = "کار لغو شد";
        /// <summary>
        /// Says that cancelling lowered the rating but gives no figure, so it stays true whatever
        /// amount is taken off, though not for a cancel that costs nothing.
        /// </summary>
        public const string CancelCause = "با لغو کار، امتیاز تارو شما کم شد";
        /// <summary>
        /// Refuses on account of the car, not the player, in line with VelmoNote, which says that
        /// these trips need a suitable car.
        /// </summary>
        public const string NoVelmoTitle = "ماشین شما قابلیت تارو ولمو را ندارد";
        public const string RequestFoundTitle = "یک درخواست جدید پیدا شد";
    }

    /// <summary>The phone's camera, gallery, statistics and air-suspension apps.</summary>
    public static class PhoneApps
    {
        // The camera and the gallery, with what a shared shot carries.
        public const string CameraHint = "عکس از شهر، بدون دکمه‌ها";
        public const string Shutter = "عکس بگیر";
        public const string Share = "اشتراک";
        public const string Delete = "حذف";
        /// <summary>
        /// The two share texts travel with the picture and are read outside the game, so they name
        /// the game instead of relying on the screen around them.
        /// </summary>
        public const string ShareSubject = "عکس من در تارو";
        public const string ShareText = "این عکس را در بازی تارو گرفتم";

        // The statistics rows.
        public const string JobsDone = "کارهای تارو";
        public const string RaceScore = "امتیاز مسابقه";
        public const string TimeRaceScore = "امتیاز مسابقه زمانی";
        public const string DriftRaceScore = "امتیاز دریفت";
        /// <summary>
        /// Worded the same as SideMission.DeliveredRow, so the statistics and the side mission's
        /// panel name this count alike; edit them together.
        /// </summary>
        public const string BarsDelivered = "بارهای تحویل شده";

        // The air suspension: its wheels and its lock.
        public const string FrontLeft = "جلو چپ";
        /// <summary>
        /// The four wheel captions put the axle first and the side second: front or rear, then left
        /// or right. Two swapped strings would have the player adjusting the wrong wheel.
        /// </summary>
        public const string FrontRight = "جلو راست";
        public const string RearLeft = "عقب چپ";
        public const string RearRight = "عقب راست";
        /// <summary>
        /// The 24 hours are typed into the sentence in Persian digits, so changing how long the
        /// unlock lasts means changing this text, and SmokeUnlock likewise if it follows.
        /// </summary>
        public const string SuspensionLocked = "کمک‌فنر بادی برای ۲۴ ساعت";
    }

    /// <summary>The Tarvo ride.</summary>
    public static class Ride
    {
        /// <summary>
        /// Despite the order here, this is the later instruction: it says to bring the passenger to
        /// the destination, which makes sense once they are aboard, while the next says that the
        /// passenger is waiting.
        /// </summary>
        public const string BoardingTitle = "مسافر را به مقصد برسانید";
        public const string PickupTitle = "مسافر منتظر شماست";

        // The result and failure panels.
        public const string ResultTitle = "سفر تمام شد";
        public const string FareRow = "کرایه سفر";
        /// <summary>
        /// A heading that gives no reason; the four causes further down supply it, for example this
        /// title with "time ran out" beneath.
        /// </summary>
        public const string FailedTitle = "سفر ناموفق";

        // The notices during the ride.
        public const string PedestrianHitNotice = "با عابر تصادف کردی!";
        public const string NiceCarNotice = "ماشین زیبا!";
        public const string DirtyCarNotice = "ماشین کثیف است";
        public const string CrashNotice = "تصادف!";
        public const string UnwantedMusicNotice = "موسیقی ناخواسته";
        /// <summary>
        /// The opposite case to the notice before it: that one is for music the passenger does not
        /// want, this one for music that is off when they would like it.
        /// </summary>
        public const string MusicOffNotice = "موسیقی خاموش است";
        public const string LateNotice = "دیر کردی";
        public const string SpeedingNotice = "سرعت غیرمجاز";
        /// <summary>
        /// The window notices name the present state, which is the reverse of the request: "the
        /// window is open" belongs with the lines that ask to close it.
        /// </summary>
        public const string WindowOpenNotice = "شیشه باز است";
        public const string WindowClosedNotice = "شیشه بسته است";

        // Why a ride failed.
        public const string TimeUpCause = "وقت تمام شد";
        public const string UnpleasedCause = "مسافر از سفر راضی نبود";
        /// <summary>
        /// Says nearly the same as PedestrianHitNotice, but as the reason for a failed ride instead
        /// of a passing notice.
        /// </summary>
        public const string PedestrianCause = "با عابر پیاده تصادف کردی";
        public const string CancelledCause = "سفر را لغو کردی";

        // What the passenger says.
        public const string NiceCarLine1 = "چه ماشین قشنگی!";
        public const string NiceCarLine2 = "ماشینت حرف ندارد.";
        /// <summary>
        /// The greetings tell the player how to drive. Both rush lines ask for speed and both calm
        /// lines for care, so the two in a pair can replace each other, but a line moved to the
        /// other pair would ask for the opposite.
        /// </summary>
        public const string RushGreeting1 = "سلام، عجله دارم، لطفاً سریع برو.";
        public const string RushGreeting2 = "سلام! دیرم شده، تند برو.";
        public const string CalmGreeting1 = "سلام، لطفاً آرام رانندگی کن.";
        public const string CalmGreeting2 = "سلام، عجله‌ای ندارم، با احتیاط برو.";
        public const string SpeedLine1 = "آهسته‌تر برو!";
        public const string SpeedLine2 = "چه خبر است؟ یواش!";
        public const string CrashLine1 = "مواظب باش!";
        public const string CrashLine2 = "آخ! حواست کجاست؟";
        public const string HornLine = "این‌قدر بوق نزن.";
        public const string MusicOnAsk = "می‌شود موسیقی بگذاری؟";
        public const string MusicOnInsist = "گفتم موسیقی بگذار!";
        public const string MusicOffAsk = "لطفاً موسیقی را خاموش کن.";
        public const string MusicOffInsist = "گفتم موسیقی را خاموش کن!";
        public const string WindowOpenAsk = "هوا گرم است، شیشه را پایین بده.";
        public const string WindowOpenInsist = "گفتم شیشه را باز کن!";
        public const string WindowCloseAsk = "سردم است، شیشه را ببند.";
        public const string WindowCloseInsist = "گفتم شیشه را ببند!";
        /// <summary>
        /// The three pickup lines grow in reproach: "how late you are", "late again", "you always
        /// come late". The second and third imply earlier delays, so keep the numbering in step
        /// with the tone when rewording.
        /// </summary>
        public const string PickupLateLine1 = "چقدر دیر آمدی!";
        public const string PickupLateLine2 = "باز هم دیر کردی.";
        public const string PickupLateLine3 = "همیشه دیر می‌آیی.";
        /// <summary>
        /// Here the passenger complains of being late themselves, while the pickup lines blame the
        /// driver for arriving late.
        /// </summary>
        public const string DestinationLateLine1 = "دیرم شد!";
        public const string DestinationLateLine2 = "به موقع نمی‌رسم.";
        public const string DirtyCarLine1 = "ماشینت چقدر کثیف است!";
        public const string DirtyCarLine2 = "کاش ماشین را می‌شستی.";
        public const string ThanksLine1 = "ممنون.";
        /// <summary>
        /// Says that things are much better now, so it answers something the player has just put
        /// right, whereas the first thanks fits anywhere.
        /// </summary>
        public const string ThanksLine2 = "مرسی، خیلی بهتر شد.";

        // The button that gives the ride up.
        public const string CancelRide = "لغو سفر";
    }

    /// <summary>The cargo delivery.</summary>
    public static class Delivery
    {
        /// <summary>
        /// By their wording the three titles run collect, load, deliver, which is not the order
        /// they are declared in; go by the text when matching one to a step.
        /// </summary>
        public const string LoadTitle = "بار را داخل صندوق ماشین بگذارید";
        public const string DeliverTitle = "بار را به مقصد برسانید";
        public const string CollectTitle = "بار را تحویل بگیرید";
        /// <summary>Where the guide sends a player carrying the crate.</summary>
        public const string TrunkPlace = "صندوق ماشین شما";

        // The result and failure panels.
        public const string ResultTitle = "بار تحویل شد";
        public const string FareRow = "کرایه تحویل";
        public const string FailedTitle = "تحویل ناموفق";

        // The notices during the delivery.
        public const string CrashNotice = "بار آسیب دید!";
        public const string LateNotice = "دیر کردی";

        // Why a delivery failed.
        public const string TimeUpCause = "وقت تمام شد";
        public const string BarLostCause = "بار از بین رفت";
        public const string CancelledCause = "تحویل را لغو کردی";
        /// <summary>
        /// Speaks of a customer where the ride's matching cause speaks of a passenger, which is why
        /// the two jobs keep separate constants under one name.
        /// </summary>
        public const string UnpleasedCause = "مشتری از تحویل راضی نبود";

        // The bar's buttons: dropping it from the hands, putting it in the trunk, taking it at the bay.
        public const string ThrowBar = "انداختن بار";
        public const string PutBar = "گذاشتن بار";
        public const string TakeBar = "برداشتن بار";
    }

    /// <summary>The cargo bars waiting around the city for the drop point.</summary>
    public static class SideMission
    {
        /// <summary>
        /// Bars are in the plural because one place takes them all, unlike the delivery job's
        /// titles, which speak of a single bar.
        /// </summary>
        public const string DropPlace = "محل تحویل بارها";
        public const string DoneTitle = "بار تحویل شد";
        public const string RewardRow = "پاداش";
        public const string DeliveredRow = "بارهای تحویل شده";
    }

    /// <summary>The street race, the drift run and the time run: their entries, gates, panels and results.</summary>
    public static class Races
    {
        public const string RaceEntry = "مسابقه خیابانی";
        public const string DriftEntry = "دریفت";
        public const string TimeEntry = "مسابقه با زمان";
        public const string RaceStart = "شروع مسابقه";
        /// <summary>
        /// Names no activity, so the same word suits both the drift run and the time run, while
        /// RaceStart mentions the race.
        /// </summary>
        public const string RunStart = "شروع";
        public const string NotNow = "انصراف";
        public const string RaceIntro = "از روی خط شروع تا خط پایان برو؛ اول شو تا بیشترین جایزه را بگیری";
        /// <summary>
        /// States the pay rule to the player: one coin comes off the prize each second. With a
        /// prize of 150, the first-run DriftRaceReward, a run of 40 seconds leaves 110, and nothing
        /// is left after 150 seconds. Change this and TimeIntro if the rate changes.
        /// </summary>
        public const string DriftIntro = "از همه دروازه‌ها با دریفت بگذر؛ هر ثانیه یک سکه از جایزه کم می‌شود";
        public const string TimeIntro = "از همه دروازه‌ها بگذر؛ هر ثانیه یک سکه از جایزه کم می‌شود";
        public const string Exit = "خروج";
        public const string Restart = "از نو";
        public const string Finish = "خط پایان";
        public const string Gate = "دروازه بعدی";
        public const string RaceResult = "پایان مسابقه";
        public const string PlaceRow = "رتبه";
        public const string ScoreRow = "امتیاز";
        public const string PayRow = "جایزه";
        public const string RunDone = "آفرین! مسیر تمام شد";
        /// <summary>
        /// "The coins are finished" refers back to the rule in the two run intros, where the prize
        /// drains with time.
        /// </summary>
        public const string RunFailed = "سکه‌ها تمام شد";
        /// <summary>
        /// Named a cause but worded as advice, to try again and go faster, since the title already
        /// gives the reason.
        /// </summary>
        public const string RunFailedCause = "دوباره امتحان کن و سریع‌تر برو";
        public const string CoinsLeft = "سکه باقی‌مانده";
        public const string DriftSwitch = "دریفت";
        /// <summary>The gate before the first race: jobs still to do.</summary>
        public const string RaceGatePrefix = "برای مسابقه ";
        /// <summary>
        /// The number goes between prefix and suffix, and the spaces at the inner ends keep it
        /// apart from the words, so do not trim them. With 3 the sentence asks for 3 more jobs. A
        /// Persian noun stays singular after a number, so one suffix serves every count.
        /// </summary>
        public const string RaceGateSuffix = " کار دیگر با تارو انجام بده";
        /// <summary>The gate before the drift runs: race score still to win.</summary>
        public const string DriftGatePrefix = "برای دریفت ";
        /// <summary>
        /// Counts points in the street race, not jobs, so the figure placed before it must be a
        /// score.
        /// </summary>
        public const string DriftGateSuffix = " امتیاز دیگر در مسابقه خیابانی بگیر";
        public const string TimeGatePrefix = "برای مسابقه با زمان ";
        /// <summary>
        /// Goes back to counting jobs, in the same words as RaceGateSuffix, though the sentence
        /// opens with the time run.
        /// </summary>
        public const string TimeGateSuffix = " کار دیگر با تارو انجام بده";
        public const string Busy = "اول کار فعلی را تمام کن";
    }

    /// <summary>The settings panel.</summary>
    public static class Settings
    {
        public const string Button = "تنظیمات";
        public const string MotorVolume = "صدای موتور";
        public const string MusicVolume = "صدای موسیقی";
        public const string AmbienceVolume = "صدای محیط";
        public const string ButtonsVolume = "صدای دکمه‌ها";
        public const string LookSensitivity = "حساسیت نگاه";
        public const string Resolution = "کیفیت تصویر";
        public const string ViewDistance = "فاصلهٔ دید";
        public const string Traffic = "ماشین‌های خیابان";
        public const string Bloom = "درخشش";
        public const string ColourGrade = "رنگ زنده";
        public const string Night = "شب";
        public const string Steering = "فرمان ماشین";
        /// <summary>
        /// This and the next caption are the two choices under the Steering label: a round wheel,
        /// or buttons.
        /// </summary>
        public const string SteeringWheel = "فرمان گرد";
        public const string SteeringButtons = "دکمه‌ها";
    }

    /// <summary>The tutorial's pages.</summary>
    public static class Tutorial
    {
        public const string WelcomeTitle = "به شهر خوش آمدید!";
        /// <summary>
        /// The pieces are joined at compile time, so the result is still one constant. The space
        /// that ends the first piece separates the sentences; without it they would run together.
        /// </summary>
        public const string WelcomeBody =
            "از امروز شما راننده‌ی تارو هستید؛ تارو برنامه‌ی درخواست سفر در شهر است. " +
            "سفرها از طریق گوشی به دستتان می‌رسد: مسافر را سوار کنید، در زمان تعیین‌شده به مقصد برسانید و سکه بگیرید.";
        public const string WalkTitle = "راه رفتن و نگاه کردن";
        /// <summary>
        /// Spells out the keys, the mouse button and the touch areas for both kinds of player, so a
        /// change to the walking or looking controls has to be repeated here.
        /// </summary>
        public const string WalkBody =
            "برای راه رفتن کلیدهای W A S D را بزنید یا دسته‌ی سمت چپ صفحه را بکشید. " +
            "برای نگاه کردن به اطراف، دکمه‌ی راست ماوس را نگه دارید و بکشید یا انگشتتان را روی نیمه‌ی راست صفحه بکشید.";
        public const string FirstCarTitle = "اولین ماشین شما";
        public const string FirstCarBody = "هر راننده‌ی تارو یک ماشین لازم دارد. به نمایشگاه بروید، ماشینی را که دوست دارید بخرید و با آن به شهر برگردید.";
        public const string DirtyTitle = "ماشین شما کثیف و خراب است";
        public const string DirtyBody = "ماشین مدتی در پارکینگ مانده: گرد و خاک گرفته و موتورش هم خراب شده. کنار ماشین بروید و دکمه‌ی «تمیز» را بزنید.";
        public const string CleaningTitle = "تمیز کردن ماشین";
        /// <summary>
        /// Quotes the caption held in Back below as plain text, so renaming that button means
        /// editing this sentence.
        /// </summary>
        public const string CleaningBody = "انگشت یا ماوس را روی ماشین بکشید تا گرد و خاک پاک شود. کارتان که تمام شد، دکمه‌ی «بازگشت» را بزنید.";
        public const string RepairTitle = "تعمیر موتور";
        /// <summary>
        /// The order matters to the player: open the bonnet first, then hold the repair button, not
        /// tap it, until the engine is mended.
        /// </summary>
        public const string RepairBody = "دکمه‌ی «کاپوت» را بزنید تا کاپوت باز شود، بعد دکمه‌ی «تعمیر» را نگه دارید تا موتور درست شود.";
        public const string GetInTitle = "سوار شوید";
        public const string GetInBody = "موتور درست شد. دکمه‌ی «در» را بزنید تا در راننده باز شود و با دکمه‌ی «سوار» پشت فرمان بنشینید.";
        public const string StartTitle = "روشن کردن ماشین";
        /// <summary>
        /// Warns that several tries may be needed, so that a failed start just after the repair is
        /// not taken for a broken step.
        /// </summary>
        public const string StartBody = "دکمه‌ی «روشن» را بزنید. موتوری که تازه تعمیر شده شاید با چند بار تلاش روشن شود؛ دوباره امتحان کنید.";
        public const string MapTitle = "نقشه و گوشی";
        public const string MapBody = "نقشه‌ی گوشه‌ی صفحه جای شما را در شهر نشان می‌دهد. سفرهای تارو را از طریق گوشی بگیرید. سفر خوبی داشته باشید!";

        // The pages' buttons, and the way back from the cleaning view.
        public const string Continue = "ادامه";
        public const string ToShowroom = "برو به نمایشگاه";
        public const string End = "پایان آموزش";
        public const string Back = "بازگشت";
    }

    /// <summary>The help pages.</summary>
    public static class Help
    {
        public const string FuelTitle = "بنزین و پمپ بنزین";
        public const string FuelBody =
            "ماشین با رانندگی بنزین مصرف می‌کند و بی‌بنزین روشن نمی‌شود. نشانگر بنزین پایین صفحه را زیر نظر داشته باشید " +
            "و برای پر کردن باک، با ماشین وارد پمپ بنزین شوید. از طریق گوشی هم می‌توانید بنزین بخرید.";
        public const string CarWashTitle = "کارواش و کثیفی";
        /// <summary>
        /// Says that cleaning by hand removes just part of the dirt, which squares the tutorial's
        /// hand cleaning with the need for a car wash.
        /// </summary>
        public const string CarWashBody =
            "ماشین با رانندگی کم‌کم کثیف می‌شود و مسافرها ماشین کثیف را دوست ندارند. با دست فقط بخشی از گرد و خاک پاک می‌شود؛ " +
            "برای شستن کامل، با ماشین وارد کارواش شوید و چند لحظه بمانید.";
        public const string EngineTitle = "خرابی و تعمیر موتور";
        public const string EngineBody =
            "هر تصادف به موتور آسیب می‌زند. موتور فرسوده دیر روشن می‌شود و شاید وسط راه خاموش شود. " +
            "کاپوت را باز کنید و دکمه‌ی «تعمیر» را نگه دارید، یا از طریق گوشی ماشین را کامل تعمیر کنید.";
        public const string PhoneTitle = "گوشی و سفرها";
        public const string PhoneBody =
            "گوشی را باز کنید و برنامه‌ی تارو را بزنید تا درخواست‌های سفر را ببینید. یک سفر را بپذیرید، " +
            "به محل مسافر بروید و او را پیش از تمام شدن زمان به مقصد برسانید.";
        public const string NightTitle = "رانندگی در شب";
        /// <summary>
        /// Quotes the light button's caption, so the wording in the quotation marks must match what
        /// the button shows.
        /// </summary>
        public const string NightBody =
            "شب‌ها خیابان‌ها تاریک‌اند. با دکمه‌ی «چراغ» چراغ‌های ماشین را روشن کنید تا جلوی راه را ببینید " +
            "و دیگران هم شما را ببینند. در شب آرام‌تر برانید.";
        public const string RatingTitle = "امتیاز و دستمزد";
        /// <summary>
        /// Lists lateness, speeding, crashes and a dirty car as what lowers the rating, the same
        /// things the ride's notices report. It also tells the player that pay depends on this
        /// trip's rating and the overall one, so revise it with those rules.
        /// </summary>
        public const string RatingBody =
            "آفرین، سفرتان تمام شد! مسافر در طول راه رانندگی شما را می‌سنجد: دیر رسیدن، سرعت زیاد، تصادف و ماشین کثیف امتیاز سفر را کم می‌کند. " +
            "دستمزد از امتیاز همین سفر و امتیاز کلی شما حساب می‌شود و سکه‌اش به حسابتان می‌آید.";
    }

    /// <summary>Messages: the promotion of our other games, the score rewards and the rating panel.</summary>
    public static class Messages
    {
        public const string OtherGamesTitle = "بازی‌های دیگر ما";
        public const string OtherGamesText = "از بازی‌های تازه‌ی ما هم دیدن کنید.";
        public const string Visit = "دیدن";
        /// <summary>
        /// Replaces the idea of the next caption once the reward is taken; the tick is part of the
        /// string, so the button needs no separate icon for it.
        /// </summary>
        public const string Claimed = "دریافت شد ✓";
        public const string Claim = "دریافت";
        /// <summary>
        /// A yes-or-no question, answered by Yes and No; the request after it is answered by
        /// RateNow and Later instead.
        /// </summary>
        public const string RateAsk = "از بازی راضی هستید؟";
        public const string RatePlease = "با امتیاز دادن به بازی از ما حمایت کنید.";
        public const string Yes = "بله";
        public const string No = "نه";
        public const string RateNow = "امتیاز می‌دهم";
        public const string Later = "بعداً";
    }

    /// <summary>The ad card and the pay-or-watch panel.</summary>
    public static class Ads
    {
        public const string AdTag = "تبلیغ";
        public const string PayWithCoins = "پرداخت با سکه";
        public const string WatchAd = "تماشای تبلیغ";
        public const string NotEnoughCoinsTitle = "موجودی ناکافی";
        public const string ItemBoughtTitle = "آیتم با موفقیت خریداری شد";
    }

    /// <summary>The pay rows of the result panel both jobs share, after each job's own fare row.</summary>
    public static class Jobs
    {
        public const string ScoreBonusRow = "پاداش امتیاز";
        public const string SpecialBonusRow = "پاداش ویژه";
        /// <summary>
        /// Means "sum", so it belongs beneath the fare and bonus rows that it adds up.
        /// </summary>
        public const string TotalRow = "جمع";
    }

    /// <summary>The driving and walking controls.</summary>
    public static class Controls
    {
        public const string DriverSeat = "رفتن به صندلی راننده";
        public const string Camera = "دوربین";
        public const string Gas = "گاز";
        public const string Handbrake = "ترمز دستی";
        public const string Brake = "ترمز";
        public const string Wheel = "فرمان";
        public const string SteerLeft = "چپ";
        public const string SteerRight = "راست";
        public const string Gear = "دنده";
        public const string ManualGear = "دستی";
        public const string AutomaticGear = "خودکار";
    }

    /// <summary>The driving panel's buttons beside the pedals and the unlock panels they open.</summary>
    public static class DrivingButtons
    {
        public const string Smoke = "دود";
        public const string Reset = "ریست";
        public const string Repair = "تعمیر";
        public const string FreeCoins = "سکه رایگان";
        // The day button shows by day and turns the city to night; the night button the other way.
        public const string ToNight = "شب";
        public const string ToDay = "روز";
        public const string SmokeUnlock = "دود اگزوز برای ۲۴ ساعت";
        /// <summary>
        /// Promises one full repair and, unlike SmokeUnlock, mentions no period.
        /// </summary>
        public const string RepairUnlock = "تعمیر کامل موتور";
    }

    /// <summary>The buttons at the city's doors.</summary>
    public static class Places
    {
        public const string ShowroomDoor = "نمایشگاه ماشین";
        public const string GarageDoor = "گاراژ";
    }
}
