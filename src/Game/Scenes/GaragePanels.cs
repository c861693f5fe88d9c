/*
 * Lays out the garage's five panels on the HUD canvas and wires their widgets into the components
 * that run them. Build calls one builder per panel; each creates the rectangles, labels and
 * buttons, switches the panel off, then adds its component with references to what was made, and
 * Build returns the five components as Parts. The small helpers (Panel, Title, Text, Action,
 * Footer, SliderRow) keep the looks alike. Positions are an anchor, a size and an offset, with y
 * running downwards: anchor y 0 is a panel's top and 1 its bottom, so offsets from the bottom are
 * negative.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.GarageNew;

namespace Game.Scenes;

/// <summary>
/// The garage's panels: the part list along the bottom, and the colour, suspension, plate and upgrade panels in the
/// right column under the wallet, where Persian starts. One shows at a time.
/// </summary>
public static class GaragePanels
{
    /// <summary>What <see cref="Build"/> made; <see cref="Free"/> is in the order of the hotspots' panel indices.</summary>
    public sealed record Parts(GaragePartChanger List, GarageColor Color, GarageHeightSetter Height, GaragePlaquePannel Plate, UpgradePannel Upgrades)
    {
        /// <summary>
        /// Works because these three components sit on their panel's own object, so their
        /// GameObject is the panel to show. List and Color sit on the HUD's object instead and
        /// can't be used this way. The order must match HeightPannel, PlatePannel and UpgradePannel
        /// (0, 1, 2) in GarageHotspots; a swap would open the wrong panel.
        /// </summary>
        public List<GameObject> Free => [Height.GameObject, Plate.GameObject, Upgrades.GameObject];
    }

    /// <summary>The prices of what the garage sells besides the catalogue's parts.</summary>
    public sealed record Prices
    {
        /// <summary>
        /// These are defaults: the setters are init-only, so other prices are given in an
        /// initialiser or a with expression before Build hands them to the panels.
        /// </summary>
        public int Height { get; init; } = 500;
        public int Plate { get; init; } = 300;
        /// <summary>
        /// From here to Strength, the prices go to the upgrade rows that have level cells.
        /// </summary>
        public int EngineTorque { get; init; } = 1500;
        public int Speed { get; init; } = 1200;
        public int Brake { get; init; } = 800;
        public int FuelConsumption { get; init; } = 700;
        public int Strength { get; init; } = 1000;
        /// <summary>
        /// The last three go to the rows that are installed once and show a mark instead of cells.
        /// </summary>
        public int Nitrous { get; init; } = 2500;
        public int Turbo { get; init; } = 3000;
        public int BackFire { get; init; } = 1000;
    }

    /// <summary>The plate's letters: a Persian plate with its spaces, "۱۲ ب ۳۴۵ ۶۷", fits.</summary>
    public const int PlateLetters = 11;

    /// <summary>
    /// Shared by the panels of the right column. Rows are sized from it, mostly Width - 60 and
    /// centred, which leaves a margin of 30 at both sides.
    /// </summary>
    const float Width = 700;
    static Color Dark { get; } = Color.FromHex("#2A2E37");
    static Color Blue { get; } = Color.FromHex("#3C8DD6");
    static Color Grey { get; } = Color.FromHex("#4A4F5C");

    /// <summary>
    /// The HUD is shared by the builders, and the two panels with a single price get just that
    /// number, while the upgrades take the whole set.
    /// </summary>
    public static Parts Build(Canvas hud, Prices prices)
    {
        var list = BuildList(hud);
        var colour = BuildColour(hud);
        var height = BuildHeight(hud, prices.Height);
        var plate = BuildPlate(hud, prices.Plate);
        var upgrades = BuildUpgrades(hud, prices);
        return new Parts(list, colour, height, plate, upgrades);
    }

    /// <summary>
    /// The caller chooses the height and must leave room at the bottom for its buttons: Footer
    /// fills the last 194 units, 130 up to the price row plus its 64.
    /// </summary>
    static RectTransform Panel(Canvas hud, string name, float height)
    {
        var rt = HudRegions.Slot(hud, HudRegion.TopRight, name, new Vector2(Width, height));
        rt.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 32; });
        return rt;
    }

    static void Title(RectTransform panel, string text)
        => Text(panel, "Title", text, new Vector2(0.5f, 0), new Vector2(Width - 60, 70), new Vector2(0, 14), 46, bold: true, TextAnchor.MiddleRight);

    /// <summary>
    /// The colour is nullable because a default argument must be a constant, which a Color isn't;
    /// null falls back to the palette's text colour.
    /// </summary>
    static Label Text(RectTransform parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize,
        bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter, Color? colour = null)
        => parent.Child(name).Place(anchor, size, offset).GameObject.AddComponent<Label>(l =>
        {
            l.Text = text; l.FontSize = fontSize; l.Bold = bold; l.Alignment = alignment; l.Color = colour ?? Palette.Text;
        });

    /// <summary>
    /// The size is nullable for the same reason as the colour in Text, and null gives 280 by 96.
    /// </summary>
    static Button Action(RectTransform parent, string name, string caption, Color colour, Vector2 anchor, Vector2 offset, Vector2? size = null)
        => CityHud.CaptionButton(parent.Child(name).Place(anchor, size ?? new Vector2(280, 96), offset), caption, colour, 38, 26);

    /// <summary>The buy row at the bottom of a panel: the price at the right, buy, then the way back at the left.</summary>
    static (Label price, Button buy, Button back) Footer(RectTransform panel)
    {
        // Sits above the buy button, which takes up 24 to 120 from the bottom; at 130 the price
        // row clears it by 10.
        var price = Price(panel, new Vector2(1, 1), new Vector2(-30, -130));
        var buy = Action(panel, "Buy Button", GarageTexts.Buy, Palette.TarvoGreen, new Vector2(1, 1), new Vector2(-30, -24), new Vector2(300, 96));
        var back = Action(panel, "Back Button", GarageTexts.Back, Grey, new Vector2(0, 1), new Vector2(30, -24), new Vector2(300, 96));
        KeyShortcut.Back(back.GameObject);
        return (price, buy, back);
    }

    /// <summary>"Price:" and the amount, right-aligned from <paramref name="offset"/>; the amount's label is returned.</summary>
    static Label Price(RectTransform parent, Vector2 anchor, Vector2 offset)
    {
        // The row is 400 wide: the caption takes the right 120, and the amount its 260 after a gap
        // of 10, 390 in all.
        var row = parent.Child("Price Row").Place(anchor, new Vector2(400, 64), offset);
        Text(row, "Caption", GarageTexts.Price, new Vector2(1, 0.5f), new Vector2(120, 64), Vector2.Zero, 36, alignment: TextAnchor.MiddleRight, colour: Palette.Cream);
        // Empty until a price is written to it; callers pass this label on to their panel's
        // component for that.
        return Text(row, "Amount", "", new Vector2(1, 0.5f), new Vector2(260, 64), new Vector2(-130, 0), 40, bold: true, TextAnchor.MiddleRight, Palette.Amber);
    }

    /// <summary>The part list: a scrolling row of entries, the first one at the right, with the colour button and the way back.</summary>
    static GaragePartChanger BuildList(Canvas hud)
    {
        // The width of one segment of the row. The entry itself is built 20 narrower, which makes
        // the gap between neighbours, so the prefab and SizeForEachSegment must go on using the
        // same value.
        const float entry = 250;
        var panel = HudRegions.Slot(hud, HudRegion.BottomCentre, "Part List", new Vector2(1100, 340));
        panel.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 32; });
        // The 110 at the bottom keeps the row off the two buttons, which reach up to 96. What is
        // left, 340 - 20 - 110 = 210, is exactly the height given to the content.
        var viewport = panel.Child("Viewport").Stretch(24, 20, 24, 110);
        viewport.GameObject.AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0)); // takes the drag, draws nothing
        // Clips the entries that are scrolled out of the viewport, which would otherwise be drawn
        // over the panel's edges and beyond.
        viewport.GameObject.AddComponent<RectMask>();
        var content = viewport.Child("Content");
        // Anchor and pivot are both at the right edge, so the content keeps its right end in place
        // and grows to the left when it is widened. With the pivot in the middle it would grow
        // both ways and push the first entry out of view.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(1, 0.5f);
        // Starts one segment wide. The viewport shows 1100 - 48 = 1052, a little over four
        // segments, so a fifth entry already needs scrolling.
        content.SizeDelta = new Vector2(entry, 210);
        // The reversed arrangement puts the first child at the right end, and with no stretching
        // across, the entries keep their own height of 200 and are centred in the 210.
        content.GameObject.AddComponent<HorizontalLayoutGroup>(h => { h.StretchAcross = false; h.CrossAlignment = 0.5f; h.ReverseArrangement = true; });
        viewport.GameObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Viewport = viewport; s.Vertical = false; });
        var colour = Action(panel, "Color Change Button", GarageTexts.Parts.ChangeColor, Blue, new Vector2(1, 1), new Vector2(-30, -16), new Vector2(280, 80));
        var back = Action(panel, "Back Button", GarageTexts.Back, Grey, new Vector2(0, 1), new Vector2(30, -16), new Vector2(280, 80));
        KeyShortcut.Back(back.GameObject);
        panel.GameObject.SetActive(false);
        // Added to the HUD's object and not to the panel, which was just switched off; the
        // component gets the panel as ChangePannel to show and hide it.
        return hud.GameObject.AddComponent<GaragePartChanger>(c =>
        {
            c.SizeForEachSegment = entry; c.ContentRect = content; c.UIPrefab = Entry(entry); c.ChangePannel = panel.GameObject;
            c.ColorChangeButton = colour; c.BackButton = back;
        });
    }

    /// <summary>One entry: its caption, and under it the fitted mark, the choose button or the price with the buy button.</summary>
    static Prefab Entry(float width) => new("Garage Item", root =>
    {
        // The root needs its rectangle first, as the caption, marks and buttons below are placed
        // inside it.
        var rt = root.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(width - 20, 200));
        var look = root.AddComponent<Image>(i => { i.Color = Dark.WithAlpha(0.9f); i.CornerRadius = 24; });
        // Makes the whole entry clickable, apart from the choose and buy buttons inside it.
        root.AddComponent<Button>(b => b.TargetGraphic = look);
        var caption = Text(rt, "Caption", "", new Vector2(0.5f, 0), new Vector2(width - 60, 60), new Vector2(0, 8), 40, bold: true);
        // The fitted mark and the choose button share one place and size at the bottom, and the
        // buy group covers the same area, so no more than one of the three should be on at a time.
        var chosen = rt.Child("Choosen UI").Place(new Vector2(0.5f, 1), new Vector2(width - 60, 70), new Vector2(0, -14));
        chosen.GameObject.AddComponent<Image>(i => { i.Color = Grey; i.CornerRadius = 35; });
        Text(chosen, "Caption", GarageTexts.Chosen, new Vector2(0.5f, 0.5f), new Vector2(width - 70, 66), Vector2.Zero, 30, bold: true);
        var choose = Action(rt, "Choose Button", GarageTexts.Choose, Blue, new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(width - 60, 70));
        // Holds the price over the button: 50 for the price, a gap of 2, the button's 70 and 4
        // below it make the 126.
        var buy = rt.Child("Buy").Place(new Vector2(0.5f, 1), new Vector2(width - 40, 126), new Vector2(0, -10));
        var price = Text(buy, "Price", "", new Vector2(0.5f, 0), new Vector2(width - 60, 50), Vector2.Zero, 34, bold: true, colour: Palette.Amber);
        Action(buy, "Buy Button", GarageTexts.Buy, Palette.TarvoGreen, new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(width - 60, 70));
        // All three start off, so a fresh entry shows its caption alone until its state is set
        // through GarageItem.
        chosen.GameObject.SetActive(false);
        choose.GameObject.SetActive(false);
        buy.GameObject.SetActive(false);
        root.AddComponent<GarageItem>(g =>
        {
            // BuyButton receives the whole "Buy" group, so switching it hides the price along with
            // the button.
            g.IndexText = caption; g.PriceText = price; g.BuyButton = buy.GameObject; g.ChooseButton = choose.GameObject; g.ChoosenUI = chosen.GameObject;
        });
    });

    /// <summary>The colour picker, the smoothness slider for a part that has it, the price and the buy row.</summary>
    static GarageColor BuildColour(Canvas hud)
    {
        // From the top: the title, the picker from 100 to 440 and the smoothness row from 460 to
        // 540. The footer begins at 760 - 194 = 566.
        var panel = Panel(hud, "Color Panel", 760);
        Title(panel, GarageTexts.Paint.Title);
        var picker = panel.Child("Color Picker").Place(new Vector2(0.5f, 0), new Vector2(520, 340), new Vector2(0, 100));
        var flexible = picker.GameObject.AddComponent<ColorPicker>();
        // The row is an object of its own, so that it can be hidden without touching the rest when
        // the part has no smoothness.
        var smooth = panel.Child("Smoothness Pannel").Place(new Vector2(0.5f, 0), new Vector2(Width - 60, 80), new Vector2(0, 460));
        var slider = SliderRow(smooth, GarageTexts.Paint.Smoothness, 0, 1);
        var (price, buy, back) = Footer(panel);
        panel.GameObject.SetActive(false);
        // Like the part list, this one sits on the HUD's object and holds its panel in
        // PannelObject. No price is set here, since Prices has none for paint.
        return hud.GameObject.AddComponent<GarageColor>(c =>
        {
            c.PannelObject = panel.GameObject; c.FlexibleColor = flexible; c.SmoothnessPannel = smooth.GameObject; c.SmoothnessSlider = slider;
            c.PriceText = price; c.BuyButton = buy; c.BackButton = back;
        });
    }

    /// <summary>A caption at the right and a slider filling from the right, across <paramref name="row"/>.</summary>
    static Slider SliderRow(RectTransform row, string caption, float min, float max)
    {
        Text(row, "Caption", caption, new Vector2(1, 0.5f), new Vector2(200, 70), Vector2.Zero, 34, alignment: TextAnchor.MiddleRight, colour: Palette.Cream);
        // Takes its width from the row, which must have its size by now. A row of 640 gives a bar
        // of 400 from 10 to 410, and the caption begins at 440.
        var bar = row.Child("Slider").Place(new Vector2(0, 0.5f), new Vector2(row.SizeDelta.X - 240, 40), new Vector2(10, 0));
        bar.GameObject.AddComponent<Image>(i => { i.Color = Color.FromHex("#3A3F4B"); i.CornerRadius = 20; });
        // Fill and handle ignore the pointer, so that presses and drags reach the bar, the object
        // that carries the Slider.
        var fill = bar.Child("Fill").Stretch().GameObject.AddComponent<Image>(i => { i.Color = Palette.TarvoGreen; i.CornerRadius = 20; i.RaycastTarget = false; });
        var handle = bar.Child("Handle").Place(new Vector2(0.5f, 0.5f), new Vector2(56, 56));
        handle.GameObject.AddComponent<Image>(i => { i.Sprite = Icons.Disc(); i.Color = Palette.Text; i.RaycastTarget = false; });
        // Fills from the right, to suit Persian: the smallest value is at the right end and the
        // largest at the left.
        return bar.GameObject.AddComponent<Slider>(s => { s.Fill = fill; s.Handle = handle; s.Direction = SliderDirection.RightToLeft; s.MaxValue = max; s.MinValue = min; });
    }

    /// <summary>
    /// Four slider rows, 80 high and 90 apart, start at 100 and end at 450, while the footer begins
    /// at 690 - 194 = 496. A fifth row would need a taller panel.
    /// </summary>
    static GarageHeightSetter BuildHeight(Canvas hud, int price)
    {
        var panel = Panel(hud, "Height Panel", 690);
        Title(panel, GarageTexts.Height.Title);
        Slider Row(int i, string caption, float min, float max)
            => SliderRow(panel.Child(caption).Place(new Vector2(0.5f, 0), new Vector2(Width - 60, 80), new Vector2(0, 100 + i * 90)), caption, min, max);
        // Front and rear use the same ranges, 0.05 to 0.45 for height and 0 to 1 for camber. The
        // row numbers set only the place on the panel; which slider does what is decided by the
        // assignments at the end.
        var frontHeight = Row(0, GarageTexts.Height.FrontHeight, 0.05f, 0.45f);
        var frontCamber = Row(1, GarageTexts.Height.FrontCamber, 0, 1);
        var rearHeight = Row(2, GarageTexts.Height.RearHeight, 0.05f, 0.45f);
        var rearCamber = Row(3, GarageTexts.Height.RearCamber, 0, 1);
        var (priceText, buy, back) = Footer(panel);
        panel.GameObject.SetActive(false);
        // Added to the panel itself, as Parts.Free takes this component's GameObject for the
        // panel.
        return panel.GameObject.AddComponent<GarageHeightSetter>(h =>
        {
            h.FrontWheelHeightSlider = frontHeight; h.FrontWheelCamberSlider = frontCamber; h.RearWheelHeightSlider = rearHeight; h.RearWheelCamberSlider = rearCamber;
            h.Price = price; h.PriceTitle = priceText; h.BuyButton = buy; h.BackButton = back;
        });
    }

    /// <summary>
    /// The input box runs from 100 to 210, and the footer begins at 440 - 194 = 246.
    /// </summary>
    static GaragePlaquePannel BuildPlate(Canvas hud, int price)
    {
        var panel = Panel(hud, "Plate Panel", 440);
        Title(panel, GarageTexts.Plate.Title);
        var box = panel.Child("Plate Input").Place(new Vector2(0.5f, 0), new Vector2(Width - 60, 110), new Vector2(0, 100));
        var look = box.GameObject.AddComponent<Image>(i => { i.Color = Color.FromHex("#F2F0EA"); i.CornerRadius = 18; });
        // The typed text and the hint fill the same rectangle in the box; the InputField gets
        // both, as its text and its placeholder.
        var text = Text(box, "Text", "", new Vector2(0.5f, 0.5f), new Vector2(Width - 100, 100), Vector2.Zero, 54, bold: true, colour: Color.FromHex("#1D2026"));
        var hint = Text(box, "Placeholder", GarageTexts.Plate.Placeholder, new Vector2(0.5f, 0.5f), new Vector2(Width - 100, 100), Vector2.Zero, 40, colour: Color.FromHex("#8A8C91"));
        var input = box.GameObject.AddComponent<InputField>(f => { f.TextComponent = text; f.Placeholder = hint; f.TargetGraphic = look; });
        var (priceText, buy, back) = Footer(panel);
        panel.GameObject.SetActive(false);
        return panel.GameObject.AddComponent<GaragePlaquePannel>(p =>
        {
            // The limit counts spaces too: a plate of 2 digits, a letter, 3 digits and 2 digits
            // has 8 characters, and the three spaces between them make 11.
            p.inputField = input; p.PriceTitle = priceText; p.BuyButton = buy; p.BackButton = back; p.Price = price; p.AmountOfLetterAllowed = PlateLetters;
        });
    }

    /// <summary>Five rows of levels with their cells and three installs with their marks, each with its price and button.</summary>
    static UpgradePannel BuildUpgrades(Canvas hud, Prices prices)
    {
        const float rowHeight = 82, top = 96;
        // Room for eight rows: 96 + 8 × 82 + 130 = 882. The 130 holds the back button, which
        // reaches 116 up from the bottom. Adding or removing a row means changing the 8 here.
        var panel = Panel(hud, "Upgrade Panel", top + 8 * rowHeight + 130);
        Title(panel, GarageTexts.Upgrades.Title);
        RectTransform Row(int i, string caption)
        {
            // Row i starts at 96 + i × 82 and is 72 high, so row 7 covers 670 to 742 and ends
            // above the back button, whose top is at 766.
            var row = panel.Child(caption).Place(new Vector2(0.5f, 0), new Vector2(Width - 40, rowHeight - 10), new Vector2(0, top + i * rowHeight));
            Text(row, "Caption", caption, new Vector2(1, 0.5f), new Vector2(230, 64), Vector2.Zero, 30, alignment: TextAnchor.MiddleRight, colour: Palette.Cream);
            return row;
        }
        (Label price, Button button) Buy(RectTransform row, string caption)
        {
            // In a row of 660, the button covers 0 to 140 from the left and the price 150 to 260.
            // The cells or the mark follow from 270 to 420, and the caption from 430, so widening
            // one of them means moving its neighbours.
            var button = Action(row, "Buy Button", caption, Palette.TarvoGreen, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(140, 64));
            var amount = Text(row, "Price", "", new Vector2(0, 0.5f), new Vector2(110, 64), new Vector2(150, 0), 32, bold: true, TextAnchor.MiddleLeft, Palette.Amber);
            return (amount, button);
        }
        (UpgradePannel.Cell empty, UpgradePannel.Cell fill, Label price, Button button) Level(int i, string caption)
        {
            var row = Row(i, caption);
            // The width of 150 holds five cells: 5 × 24 plus 4 gaps of 6 is 144. A sixth would
            // need 174 and run out of the strip.
            var cells = row.Child("Cells").Place(new Vector2(1, 0.5f), new Vector2(150, 40), new Vector2(-240, 0));
            UpgradePannel.Cell Layer(string name, Prefab template)
            {
                // Both layers stretch over the same strip with the same spacing, so a filled cell
                // lands exactly on the empty one of its level. Reversed, they count from the
                // right.
                var layer = cells.Child(name).Stretch();
                layer.GameObject.AddComponent<HorizontalLayoutGroup>(h => { h.Spacing = 6; h.StretchAcross = false; h.CrossAlignment = 0.5f; h.ReverseArrangement = true; });
                // Pairs the cell's prefab with the layer it belongs under; no cells are made here,
                // that is left to the panel's component.
                return new UpgradePannel.Cell { Template = template, Parent = layer };
            }
            var (price, button) = Buy(row, GarageTexts.Upgrades.Upgrade);
            // The empty layer is created first, since a tuple is evaluated from left to right,
            // which makes the filled layer the later sibling. The filled cell's template is fully
            // transparent, so it can be in place without showing.
            return (Layer("Empty Cells", Cell("Empty Cell", new Color(1, 1, 1, 0.18f))), Layer("Fill Cells", Cell("Fill Cell", new Color(1, 1, 1, 0))), price, button);
        }
        (GameObject mark, Label price, Button button) Install(int i, string caption)
        {
            var row = Row(i, caption);
            // Takes the place that the cells have in a level row, which keeps the columns aligned,
            // and stays hidden until the install is marked as done.
            var mark = row.Child("Installed").Place(new Vector2(1, 0.5f), new Vector2(150, 48), new Vector2(-240, 0));
            mark.GameObject.AddComponent<Image>(m => { m.Color = Palette.TarvoGreen; m.CornerRadius = 24; });
            Text(mark, "Caption", "✓", new Vector2(0.5f, 0.5f), new Vector2(140, 46), Vector2.Zero, 34, bold: true);
            mark.GameObject.SetActive(false);
            var (price, button) = Buy(row, GarageTexts.Upgrades.Install);
            return (mark.GameObject, price, button);
        }
        // The numbers are the rows from top to bottom and must run from 0 to 7 without gaps or
        // repeats, or rows would overlap or leave a hole.
        var torque = Level(0, GarageTexts.Upgrades.EngineTorque);
        var speed = Level(1, GarageTexts.Upgrades.Speed);
        var brake = Level(2, GarageTexts.Upgrades.Brake);
        var fuel = Level(3, GarageTexts.Upgrades.FuelConsumption);
        var strength = Level(4, GarageTexts.Upgrades.Strength);
        var nos = Install(5, GarageTexts.Upgrades.Nitrous);
        var turbo = Install(6, GarageTexts.Upgrades.Turbo);
        var fire = Install(7, GarageTexts.Upgrades.BackFire);
        // Footer isn't used because prices and buy buttons belong to the rows; the way back stands
        // alone in the middle.
        var back = Action(panel, "Back Button", GarageTexts.Back, Grey, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(300, 96));
        KeyShortcut.Back(back.GameObject);
        panel.GameObject.SetActive(false);
        // Added to the panel itself, which lets Parts.Free show and hide it through this
        // component's GameObject.
        var upgrades = panel.GameObject.AddComponent<UpgradePannel>(u =>
        {
            u.EngineTorqueUpgradePrice = prices.EngineTorque; u.SpeedUpgradePrice = prices.Speed; u.BrakeUpgradePrice = prices.Brake;
            u.FuelConsumptionUpgradePrice = prices.FuelConsumption; u.StrenghtUpgradePrice = prices.Strength;
            // The assignments that follow unpack the rows' tuples by position: empty cell, filled
            // cell, price, button for a level, and mark, price, button for an install. The two
            // cells have the same type, so swapping them would still compile and show the layers
            // the wrong way round.
            u.NOSInstallPrice = prices.Nitrous; u.TurboInstallPrice = prices.Turbo; u.BackFireInstallPrice = prices.BackFire;
            (u.EngineUpgradeTorqeEmptyCell, u.EngineUpgradeTorqeFillCell, u.EngineTorqueUpgradePriceTitle, u.EngineTorqueUpgradeButton) = torque;
            (u.SpeedUpgradeEmptyCell, u.SpeedUpgradeFillCell, u.SpeedUpgradePriceTitle, u.SpeedUpgradeButton) = speed;
            (u.BrakeUpgradeEmptyCell, u.BrakeUpgradeFillCell, u.BrakeUpgradePriceTitle, u.BrakeUpgradeButton) = brake;
            (u.FuelConsumptionUpgradeEmptyCell, u.FuelConsumptionFillCell, u.FuelConsumptionUpgradePriceTitle, u.FuelConsumptionUpgradeButton) = fuel;
            (u.StrenghtUpgradeEmptyCell, u.StrenghtUpgradeFillCell, u.StrenghtUpgradePriceTitle, u.StrenghtUpgradeButton) = strength;
            (u.NOSInstallCheckBox, u.NOSInstallPriceTitle, u.NOSInstallButton) = nos;
            (u.TurboInstallCheckBox, u.TurboInstallPriceTitle, u.TurboInstallButton) = turbo;
            (u.BackFireInstallCheckBox, u.BackFireInstallPriceTitle, u.BackFireInstallButton) = fire;
        });
        return upgrades;
    }

    /// <summary>A level cell: a small rounded square; a filled one shows white once its level is bought.</summary>
    static Prefab Cell(string name, Color colour) => new(name, root =>
    {
        // 24 by 36 fits the strip's height of 40, and the width is part of the five-cell sum in
        // Level, so a wider cell needs a wider strip.
        root.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(24, 36));
        root.AddComponent<Image>(i => { i.Color = colour; i.CornerRadius = 6; i.RaycastTarget = false; });
    });
}
