/*
 * Runs the help pages of the built city scene through their own buttons, with the tutorial marked
 * as ended beforehand. Each page is shown by index and closed by its button, then one page is
 * silenced for good and another is opened to show that it still works. The data root is made per
 * test and deleted in the finally block, after the city has been disposed.
 */
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Scenes;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.UIScripts;

[Collection("Process state")]
public sealed class HelpPagesTests
{
    static Button ButtonOf(GameObject page, string name)
        => page.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    [Fact]
    public void Each_city_help_page_closes_and_its_never_again_button_silences_only_that_page()
    {
        var dir = TutorialCity.NewDataRoot();
        try
        {
            using var city = new TutorialCity(dir, () => Preferences.SetInt(ToturialUI.EndToturialSaveName, 1));
            city.Host.Step(2);
            city.Do(() =>
            {
                var help = World.Current.FindObjectOfType<HelpScript>()!;
                var pages = help.HelpUIObjects;
                Assert.Equal(6, pages.Length);
                for (int i = 0; i < pages.Length; i++)
                {
                    help.ShowHelp(i);
                    Assert.True(pages[i].ActiveSelf);
                    ButtonOf(pages[i], "Close").OnClick.Invoke();
                    Assert.False(pages[i].ActiveSelf);
                }

                // The preference key ends in the page's index, so this constant must stay 5 to
                // match "In Game Help5" below.
                help.ShowHelp(HelpPages.RatingAndPayment);
                ButtonOf(pages[HelpPages.RatingAndPayment], "Dont Show Again").OnClick.Invoke();
                Assert.Equal(1, Preferences.GetInt("In Game Help5"));
                help.ShowHelp(HelpPages.RatingAndPayment);
                Assert.DoesNotContain(pages, p => p.ActiveSelf);
                help.ShowHelp(3);
                Assert.True(pages[3].ActiveSelf);
            });
        }
        finally { TutorialCity.DeleteDataRoot(dir); }
    }
}
