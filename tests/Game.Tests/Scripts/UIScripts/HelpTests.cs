/*
 * Checks the help and pop-up scripts on small objects built in a bare host, without the city
 * scene. The first two tests follow HelpScript's rules for when a page may open: the tutorial
 * flag, the stored refusal per page and a panel still in the way. The last covers LoadingHelp and
 * UIMassageController. Scene work goes through Do, and frames are stepped between calls where a
 * script needs time to react.
 */
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.UIScripts;

[Collection("Process state")]
public class HelpTests
{
    [Fact]
    public void Help_waits_for_the_end_of_the_tutorial_and_never_again_holds_for_its_page_only()
    {
        using var g = new GameHost();
        g.Do(() =>
        {
            var pages = Enumerable.Range(0, 6).Select(i => { var p = new GameObject("Page " + i); p.SetActive(false); return p; }).ToArray();
            var help = new GameObject("Help").AddComponent<HelpScript>(h => h.HelpUIObjects = pages);
            // Page 2 is a witness: before the flag is set, ShowHelp(5) must neither open page 5
            // nor close the one already open.
            pages[2].SetActive(true);
            help.ShowHelp(5);
            Assert.True(pages[2].ActiveSelf && !pages[5].ActiveSelf); // before the tutorial's end nothing changes
            Preferences.SetInt(HelpScript.TutorialEndedKey, 1);
            help.ShowHelp(5);
            // Showing page 5 also closes page 2, so one page is open at a time.
            Assert.Equal([false, false, false, false, false, true], pages.Select(p => p.ActiveSelf));
            // No index is passed: the call applies to the page shown last, here 5.
            help.CloseAndDontShowAgain();
            Assert.True(Preferences.HasKey("In Game Help5"));
            help.ShowHelp(5);
            Assert.DoesNotContain(pages, p => p.ActiveSelf);
            help.ShowHelp(3);
            Assert.True(pages[3].ActiveSelf);
        });
    }

    [Fact]
    public void A_help_page_asked_for_over_a_result_panel_waits_until_the_panel_is_closed()
    {
        using var g = new GameHost();
        GameObject page = null!, result = null!;
        HelpScript help = null!;
        g.Do(() =>
        {
            page = new GameObject("Page");
            page.SetActive(false);
            result = new GameObject("Result");
            help = new GameObject("Help").AddComponent<HelpScript>(h => h.HelpUIObjects = [page]);
            Preferences.SetInt(HelpScript.TutorialEndedKey, 1);
            help.ShowHelpAfter(0, result);
        });
        // The result panel is active from its creation, so the request must stay pending over
        // these frames.
        g.Step(3);
        Assert.False(g.Do(() => page.ActiveSelf), "the help page opened over the result panel");
        g.Do(() => result.SetActive(false));
        g.Step(2);
        Assert.True(g.Do(() => page.ActiveSelf));
        // With nothing open it shows at once.
        g.Do(() => { page.SetActive(false); help.ShowHelpAfter(0, result); });
        Assert.True(g.Do(() => page.ActiveSelf));
    }

    [Fact]
    public void A_single_tip_always_shows_and_a_missing_pop_up_is_a_logged_no_op()
    {
        using var g = new GameHost();
        Label title = null!;
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            title = canvas.Child("Tip").GameObject.AddComponent<Label>();
            // With one text in the list, the tip shown can only be this one.
            canvas.GameObject.AddComponent<LoadingHelp>(h => { h.HelpTitle = title; h.HelpTexts = ["تنها نکته"]; });
            UIMassageController.PopMessage(1); // no controller in the scene
            canvas.GameObject.AddComponent<UIMassageController>(u => u.notifications = canvas.GameObject.AddComponent<PopupList>(p => p.Popups = [new GameObject("Fail")]));
            // Index 7 lies past the single pop-up and must not throw; index 0 is the valid one.
            UIMassageController.PopMessage(7);
            UIMassageController.PopMessage(0);
        });
        g.Step();
        Assert.Equal("تنها نکته", title.Text);
    }
}
