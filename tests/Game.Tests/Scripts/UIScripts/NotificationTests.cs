/*
 * Checks the notification queue: toasts that time out, dialogs that wait for a button, and
 * messages that are dropped or refused. Make builds a queue with three presets, and the static
 * Notif call posts messages to it. Panels start hidden, so an active panel shows which preset the
 * queue has on screen. Watch samples those panels while the host runs and returns the titles in
 * the order they appeared.
 */
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.UIScripts;

[Collection("Process state")]
public class NotificationTests
{
    /// <summary>
    /// Keeps the queue with the panels, titles and dialog buttons it was built from, with array
    /// indexes equal to message types.
    /// </summary>
    sealed class Fixture
    {
        public KZN_Notification Queue = null!;
        public readonly List<string> Shown = [];
        public GameObject[] Panels = new GameObject[3];
        public Label[] Titles = new Label[3];
        public Button Ok = null!, Cancel = null!;
    }

    // Presets: 0 a toast of 1 s, 1 a toast of 2 s, 2 a dialog.
    static Fixture Make(GameHost g)
    {
        var f = new Fixture();
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            var presets = new KZN_Notification.KZN_NotificationUI?[3];
            for (int i = 0; i < 3; i++)
            {
                var panel = canvas.Child("Preset " + i).GameObject;
                f.Titles[i] = panel.CreateChild("Title").AddComponent<Label>();
                panel.SetActive(false);
                f.Panels[i] = panel;
                // ShowTime is i + 1, giving 1 s and 2 s for the toasts. The dialog gets 3 s as
                // well, but stays up beyond that.
                presets[i] = new KZN_Notification.KZN_NotificationUI { ShowTime = i + 1, UI_obj = panel, TitleText = f.Titles[i] };
            }
            f.Ok = f.Panels[2].CreateChild("OK").AddComponent<Button>();
            f.Cancel = f.Panels[2].CreateChild("Cancel").AddComponent<Button>();
            presets[2]!.OkayButton = f.Ok;
            presets[2]!.CancelButton = f.Cancel;
            f.Queue = canvas.GameObject.AddComponent<KZN_Notification>(n => n.Notifications = presets);
        });
        return f;
    }

    static KZN_Notification_Message M(int type, string title, float time = 0, Action? ok = null, Action? cancel = null)
        => new(type, time, title, "", null, ok, cancel);

    /// <summary>Which title is on screen each half second.</summary>
    static List<string> Watch(GameHost g, Fixture f, double seconds)
    {
        // Samples each 0.25 s and adds an entry when the title differs from the last one, so a 1 s
        // toast seen about four times gives one entry. An empty string means that no panel was
        // active.
        var seen = new List<string>();
        for (double t = 0; t < seconds; t += 0.25)
        {
            string now = "";
            for (int i = 0; i < 3; i++) if (f.Panels[i].ActiveSelf) now = f.Titles[i].Text;
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            g.RunFor(0.25);
        }
        return seen;
    }

    [Fact]
    public void Messages_show_one_at_a_time_in_order_and_duplicates_are_dropped()
    {
        using var g = new GameHost();
        var f = Make(g);
        g.Do(() =>
        {
            KZN_Notification.Notif(M(0, "یک"));
            KZN_Notification.Notif(M(1, "دو"));
            KZN_Notification.Notif(M(0, "یک"));        // the same as the head on screen: dropped
            KZN_Notification.Notif(M(0, "یک", time: 1)); // differs by its show time: kept
            Time.TimeScale = 0;                        // toasts count real time
        });
        Assert.True(f.Panels[0].ActiveSelf);
        // The three kept messages need about 1 + 2 + 1 = 4 s, so 6 s of watching also catches the
        // empty screen at the end.
        Assert.Equal(["یک", "دو", "یک", ""], Watch(g, f, 6));
        g.Do(() => KZN_Notification.Notif(M(0, "یک"))); // shown again once it has gone
        Assert.True(f.Panels[0].ActiveSelf);
    }

    [Fact]
    public void A_dialog_stays_until_cancelled_its_ok_runs_without_closing_and_a_cancel_may_post_the_next()
    {
        using var g = new GameHost();
        var f = Make(g);
        int oks = 0;
        // The cancel action posts a new message while the dialog is being closed, so the queue has
        // to accept a post from inside its own callback.
        g.Do(() => KZN_Notification.Notif(M(2, "گفتگو", ok: () => oks++, cancel: () => KZN_Notification.Notif(M(0, "بعدی")))));
        // Longer than the 3 s ShowTime of the dialog's preset, which shows that it does not time
        // out.
        g.RunFor(5);
        g.Do(() => f.Ok.OnClick.Invoke());
        g.RunFor(1);
        Assert.Equal(1, oks);
        Assert.True(f.Panels[2].ActiveSelf);
        g.Do(() => f.Cancel.OnClick.Invoke());
        g.Step();
        Assert.False(f.Panels[2].ActiveSelf);
        Assert.True(f.Panels[0].ActiveSelf);
        Assert.Equal("بعدی", f.Titles[0].Text);
    }

    [Fact]
    public void A_type_without_preset_is_refused_and_a_queue_deactivated_while_showing_carries_on_later()
    {
        using var g = new GameHost();
        var f = Make(g);
        g.Do(() =>
        {
            // Presets exist for types 0 to 2, so type 4 has nothing to show it and must not enter
            // the queue.
            KZN_Notification.Notif(M(4, "بی‌قالب"));
            Assert.Empty(f.Queue.CurrentNotifications);
            KZN_Notification.Notif(M(1, "اول"));
            KZN_Notification.Notif(M(0, "دوم"));
            f.Queue.GameObject.SetActive(false);
            Assert.False(f.Panels[1].ActiveSelf);
            Assert.False(f.Queue.Showing);
        });
        // Outlasts the first toast's 2 s; it must still be shown on reactivation, so the time
        // spent inactive does not use it up.
        g.RunFor(3);
        g.Do(() => f.Queue.GameObject.SetActive(true));
        Assert.True(f.Panels[1].ActiveSelf);
        Assert.Equal(["اول", "دوم", ""], Watch(g, f, 5));
    }
}
