/*
 * Checks the garage's number plate panel: typing shows on the car at once, but the text enters the
 * car's data only when it is paid for. Open brings up the panel through its hotspot, Type feeds
 * the input field a character at a time, and Plate reads the label on the car. Comparing that
 * label with CarData.PlaqueText tells a preview from a purchase.
 */
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Game.Scenes;
using Game.Scripts.GarageNew;
using Game.Tests.Scenes;

namespace Game.Tests.Scripts.GarageNew;

[Collection("Process state")]
public class GaragePlaquePannelTests
{
    static GaragePlaquePannel Open(GarageRig rig)
    {
        rig.Open(GarageHotspots.PlatePannel, PannelButton.Type.OtherButton);
        return rig.Panels.Plate;
    }

    static string Plate(GarageRig rig) => rig.Game.Do(() => rig.Car.GetComponentInChildren<TextLabel3D>()!.Text);

    /// <summary>Types <paramref name="text"/> into the focused field one character a frame, as the keyboard does.</summary>
    static void Type(GarageRig rig, string text)
    {
        foreach (char c in text)
        {
            rig.Game.Do(() => InputState.Of(World.Current).AddTypedCharacter(c));
            rig.Game.Step();
            // A new frame of input: the character was typed once.
            rig.Game.Do(() => InputState.Of(World.Current).BeginFrame());
        }
    }

    /// <summary>
    /// The first row types 13 characters and keeps 11, dropping the last two digits. The third
    /// types 17 and also keeps 11, spaces included. The second has 8 and is kept whole.
    /// </summary>
    [Theory]
    [InlineData("۱۲ب۳۴۵ایران۶۷", "۱۲ب۳۴۵ایران")]
    [InlineData("ایران ۱۲", "ایران ۱۲")]
    [InlineData("۱۲ ب ۳۴۵ ۶۷ ایران", "۱۲ ب ۳۴۵ ۶۷")]
    public void The_plate_takes_its_letters_up_to_the_limit_and_shows_them_as_they_are_typed(string typed, string kept)
    {
        using var rig = new GarageRig();
        var plate = Open(rig);
        Assert.Equal(GaragePanels.PlateLetters, rig.Game.Do(() => plate.inputField!.CharacterLimit));
        // Typed characters go to the focused field, so it has to be activated before Type runs.
        rig.Game.Do(() => plate.inputField!.ActivateInputField());
        Type(rig, typed);
        Assert.Equal(kept, rig.Game.Do(() => plate.inputField!.Text));
        Assert.Equal(kept, Plate(rig));
        // The car already shows the new text here, but nothing was bought, so its data must still
        // be empty.
        Assert.Equal("", rig.Game.Do(() => rig.Car.CarData.PlaqueText));
    }

    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void The_plate_is_bought_at_exactly_the_balance_and_refused_one_coin_short(int money, bool paid)
    {
        using var rig = new GarageRig(money);
        var plate = Open(rig);
        rig.Game.Do(() => plate.inputField!.Text = "۲۴ د ۷۱۳");
        var before = rig.RecordFile;
        rig.Click(plate.BuyButton);
        Assert.Equal(paid ? (0, "۲۴ د ۷۱۳") : (money, ""), (rig.Money, rig.Game.Do(() => rig.Car.CarData.PlaqueText)));
        Assert.Equal(paid ? (0, 1f, "پلاک تعویض شد") : (1, 1f, "موجودی کافی نیست"), rig.Notices[^1]);
        Assert.Equal(paid ? ["Plaques_Changed"] : [], rig.Analytics.Events);
        if (paid) Assert.Contains("\"PlaqueText\":\"۲۴ د ۷۱۳\"", rig.RecordFile);
        else Assert.Equal(before, rig.RecordFile);
        rig.Click(plate.BackButton);
        // Back reloads nothing for a paid plate, which stays on the car, but an unpaid preview
        // must give way to the earlier empty text.
        Assert.Equal(paid ? "۲۴ د ۷۱۳" : "", Plate(rig));
    }
}
