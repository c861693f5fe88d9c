/*
 * Tests how AndroidNotifications reacts to start, focus loss and focus gain. Each test puts
 * definitions into the static GrabOnlineValues.ConstValues through StartWith, moves the host's
 * focus, then reads the fakes for what was registered, cancelled, scheduled or opened. The fakes
 * are installed while the host is built, so the component meets them from its first frame. One
 * test swaps in the desktop service to check the first-run values end to end.
 */
using System.Numerics;
using Engine.Device;
using Engine.Notifications;
using Engine.Storage;
using Game.Scenes;
using Definition = Game.Scripts.Ads.AndroidNotifications.NotificationInstance;
using Values = Game.Scripts.Ads.GrabOnlineValues.Constant_values;
using Game.Scripts.Ads;

namespace Game.Tests.Scripts.Ads;

[Collection("Process state")]
public sealed class NotificationTests : IDisposable
{
    readonly FakeNotifications _service = new();
    readonly FakeOpener _opener = new();
    readonly FakeClock _clock = new();
    readonly GameHost _g;

    public NotificationTests()
    {
        _g = new GameHost(w =>
        {
            w.SetService<ILocalNotifications>(_service);
            w.SetService<IUrlOpener>(_opener);
            w.SetService<IClockService>(_clock);
        });
    }

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// FireTime and RepeatTime hold hours, minutes and seconds in x, y and z. The link ends in the
    /// title, so an opened address tells which definition caused it.
    /// </summary>
    static Definition Def(string title, string intent = "", Vector3 fire = default, bool repeat = false, Vector3 every = default,
        bool link = false, bool oneTime = false) => new()
    {
        Title = title, Text = title + " text", SmallIcon = "icon_small", LargeIcon = "icon_large", IntentData = intent,
        FireTime = fire, Repeatable = repeat, RepeatTime = every, OpenLink = link, Link = "https://tarvo.test/" + title, OneTime = oneTime,
    };

    AndroidNotifications StartWith(params Definition[] definitions) => StartWith(null, definitions);

    AndroidNotifications StartWith(Action<AndroidNotifications>? init, params Definition[] definitions)
    {
        var c = _g.Do(() =>
        {
            // The definitions go in before the component is created, in the same call, so no frame
            // can run it against the values of an earlier test.
            GrabOnlineValues.ConstValues = new Values { Notifications = [.. definitions] };
            return Engine.Scenes.World.Current.Scenes.ActiveScene.Create("Notifications").AddComponent<AndroidNotifications>(n => init?.Invoke(n));
        });
        // This frame runs the component's start, so callers can check registration and opened
        // links as soon as StartWith returns.
        _g.Step();
        return c;
    }

    void LeaveAndReturn(bool comeBack = false)
    {
        _g.Host.Focus(false);
        if (comeBack) _g.Host.Focus(true);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Start_asks_for_the_permission_only_when_missing_and_registers_the_default_channel(bool granted, int requests)
    {
        // Must be set before StartWith, because the permission is looked up during start.
        _service.Granted = granted;
        StartWith();
        Assert.Equal(requests, _service.PermissionRequests);
        var channel = Assert.Single(_service.Registered);
        Assert.Equal(new NotificationChannel
        {
            Id = "default_channel", Name = "Default_Channel", Description = "General Notifications",
            Importance = NotificationImportance.Default, EnableLights = true, EnableVibration = true, LockScreenVisibility = LockScreenVisibility.Private,
        }, channel);
    }

    [Fact]
    public void Focus_loss_clears_everything_then_schedules_each_definition_from_that_moment_with_whole_time_parts()
    {
        // Fractions are dropped part by part: 1.9 hours counts as 1 hour, and a repeat of 24 hours
        // and 0.5 seconds as 24 hours. Ninety minutes are not capped at 59 and become an hour and
        // a half. The blank definition at the end must not be sent.
        StartWith(
            Def("Ten seconds", fire: new(0, 0, 10)),
            Def("Not quite two hours", fire: new(1.9f, 0, 0)),
            Def("Ninety minutes", fire: new(0, 90, 0), repeat: true, every: new(24, 0, 0.5f)),
            Def("Repeat off", fire: new(0, 0, 5), repeat: false, every: new(1, 0, 0)),
            new Definition());
        // Drops the permission and channel calls made during start, so the list below holds just
        // the focus loss.
        _service.Calls.Clear();
        LeaveAndReturn();
        // The cancels have to come before the first send; a later CancelAll would wipe the
        // notifications just scheduled.
        Assert.Equal(["cancel all", "cancel scheduled", "cancel shown", "send Ten seconds", "send Not quite two hours", "send Ninety minutes", "send Repeat off"], _service.Calls);
        var now = _clock.Now;
        Assert.Equal(
            [(now.AddSeconds(10), (TimeSpan?)null), (now.AddHours(1), null), (now.AddMinutes(90), TimeSpan.FromHours(24)), (now.AddSeconds(5), null)],
            _service.Sent.Select(n => (n.FireTime, n.RepeatInterval)));
        var first = _service.Sent[0];
        Assert.Equal(("Ten seconds text", "icon_small", "icon_large", "default_channel"), (first.Text, first.SmallIcon, first.LargeIcon, first.ChannelId));
    }

    [Fact]
    public void Coming_back_cancels_nothing_and_the_next_focus_loss_schedules_anew_from_its_own_moment()
    {
        StartWith(Def("Soon", fire: new(0, 0, 10)));
        LeaveAndReturn(comeBack: true);
        // The fake empties Sent on CancelAll, so finding the entry here shows that the return
        // cancelled nothing.
        Assert.Equal(_clock.Now.AddSeconds(10), Assert.Single(_service.Sent).FireTime);
        _clock.Now = _clock.Now.AddMinutes(3);
        LeaveAndReturn();
        // Three minutes on, one entry remains with the new time: the second focus loss removed the
        // old one and counted ten seconds from the moved clock.
        Assert.Equal(_clock.Now.AddSeconds(10), Assert.Single(_service.Sent).FireTime);
    }

    [Fact]
    public void Opening_notification_acts_on_every_definition_with_its_exact_intent_and_retires_one_time_ones_for_good()
    {
        _service.Opening = FakeNotifications.Opened("sale");
        StartWith(
            Def("Sale", intent: "sale", link: true, oneTime: true),
            Def("Twin", intent: "sale", link: true),
            Def("Case", intent: "Sale", link: true, oneTime: true),
            Def("Plain", intent: "other"));
        // Intents are compared with case, so "Sale" does not answer to "sale", while both
        // definitions that do match open their links.
        Assert.Equal(["https://tarvo.test/Sale", "https://tarvo.test/Twin"], _opener.Opened);
        // A retired definition is stored as 0 under its title plus "NotificationSave". The default
        // of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, _g.Do(() => Preferences.GetInt("SaleNotificationSave", -1)));
        Assert.False(_g.Do(() => Preferences.HasKey("CaseNotificationSave")));
        // The service still reports the same opening: every focus gain acts again.
        _g.Host.Focus(true);
        // Two links at start and two at this focus gain make four; retirement does not stop a
        // definition from opening its link.
        Assert.Equal(4, _opener.Opened.Count);
        LeaveAndReturn();
        // Retirement takes effect in scheduling: Sale is left out, while Twin matched as well but
        // is not one-time and stays.
        Assert.Equal(["Twin", "Case", "Plain"], _service.Sent.Select(n => n.Title));
    }

    [Fact]
    public void Without_an_opening_notification_start_and_focus_gain_do_nothing()
    {
        StartWith(Def("Sale", intent: "", link: true, oneTime: true));
        _g.Host.Focus(true);
        Assert.Empty(_opener.Opened);
        Assert.False(_g.Do(() => Preferences.HasKey("SaleNotificationSave")));
    }

    [Fact]
    public void A_channel_renamed_in_scene_data_is_registered_and_the_sends_still_go_to_a_registered_default_channel()
    {
        StartWith(n => n.channel = AndroidNotifications.DefaultChannel() with { Id = "rides", Name = "Rides" }, Def("Soon", fire: new(0, 0, 10)));
        // Sends name "default_channel" whatever the scene's channel is called, so that id has to
        // be registered beside the renamed one.
        Assert.Equal(["rides", "default_channel"], _service.Registered.Select(c => c.Id));
        LeaveAndReturn();
        Assert.Equal("default_channel", Assert.Single(_service.Sent).ChannelId);
    }

    [Fact]
    public void On_the_desktop_service_the_first_run_values_leave_a_daily_reminder_a_day_after_leaving()
    {
        // Replaces the fake before the component exists. The clock is passed as a function, so the
        // service reads the test's time at each call.
        _g.World.SetService<ILocalNotifications>(new DesktopNotifications(Path.Combine(_g.DataRoot, "n.json"), () => _clock.Now));
        _g.Do(() => GrabOnlineValues.ConstValues = StartScene.FirstRunValues());
        _g.Do(() => MessageScenery.AddNotifications(Engine.Scenes.World.Current.Scenes.ActiveScene));
        _g.Step();
        LeaveAndReturn(comeBack: true);
        var n = Assert.Single(_g.Do(() => LocalNotifications.Service.Scheduled));
        Assert.Equal(("مسافرها منتظرند", "come_back"), (n.Title, n.IntentData));
        Assert.Equal((_clock.Now.AddHours(24), (TimeSpan?)TimeSpan.FromHours(24)), (n.FireTime, n.RepeatInterval));
    }
}
