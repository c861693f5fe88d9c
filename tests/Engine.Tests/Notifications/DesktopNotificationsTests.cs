/*
 * Checks the notification schedule kept in a JSON file, the arithmetic behind spans and fire
 * times, and the service that a running world hands out. The schedule tests share a fixture that
 * pairs a temporary folder with a settable clock; each call to Open builds a new object over the
 * same file, so what a later object reports has been through the disk. A channel has to be
 * registered before Schedule accepts a note for it, so the tests do that first. The time tests
 * pass explicit dates and need neither file nor clock.
 */
using Engine.Notifications;
using Engine.Tests.Storage;

namespace Engine.Tests.Notifications;

public class DesktopNotificationsTests
{
    /// <summary>
    /// DateTime equality compares ticks and ignores the kind, so a fire time that came back from
    /// the file in UTC would fail the round-trip comparison on a machine in another zone.
    /// </summary>
    static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    static readonly NotificationChannel Channel = new() { Id = "default_channel", Name = "Default_Channel", Description = "General Notifications" };

    /// <summary>
    /// Text and intent data are built from the title, so a second call with the same arguments
    /// gives an equal value to compare a reloaded entry with. Id 0 asks Schedule to pick an id, so
    /// the expected value has to be built with the id it returned.
    /// </summary>
    static LocalNotification Note(string title, TimeSpan after, TimeSpan? repeat = null, int id = 0) => new()
    {
        Id = id, Title = title, Text = title + " text", SmallIcon = "icon_0", LargeIcon = "icon_1",
        IntentData = "intent-" + title, FireTime = Start + after, RepeatInterval = repeat, ChannelId = Channel.Id,
    };

    sealed class Fixture : IDisposable
    {
        readonly TempFolder _dir = new();
        public DateTime Now = Start;
        /// <summary>
        /// Inside this class the name hides System.IO.File; the tests outside it use both, as in
        /// File.WriteAllText(f.File, content).
        /// </summary>
        public string File => _dir.File("notifications.json");
        /// <summary>
        /// The lambda reads Now at each call, so a test can move time for an object that is already
        /// open.
        /// </summary>
        public DesktopNotifications Open() => new(File, () => Now);
        public void Dispose() => _dir.Dispose();
    }

    [Fact]
    public void Schedule_survives_a_restart_and_cancelling_is_kept_across_runs()
    {
        using var f = new Fixture();
        var first = f.Open();
        first.RegisterChannel(Channel with { VibrationPattern = [0, 250, 100, 250], Group = "g" });
        int sale = first.Schedule(Note("Sale", TimeSpan.FromSeconds(10)));
        int daily = first.Schedule(Note("Daily", TimeSpan.FromHours(1), repeat: TimeSpan.FromDays(1)));
        // Schedule returns 0 for a refused note, so a picked id must differ from it.
        Assert.NotEqual(0, sale);
        Assert.NotEqual(sale, daily);

        var second = f.Open();
        var channel = Assert.Single(second.Channels);
        // Value equality compares an array member by reference. The contents are therefore checked
        // here, and the loaded array is put into the expected channel for the comparison of the
        // whole.
        Assert.Equal([0L, 250, 100, 250], channel.VibrationPattern!);
        Assert.Equal(Channel with { VibrationPattern = channel.VibrationPattern, Group = "g" }, channel);
        Assert.Equal([Note("Sale", TimeSpan.FromSeconds(10), id: sale), Note("Daily", TimeSpan.FromHours(1), TimeSpan.FromDays(1), daily)], second.Scheduled);

        // the same id replaces; cancelling one leaves the other
        second.Schedule(Note("Sale again", TimeSpan.FromMinutes(5), id: sale));
        Assert.True(second.Cancel(daily));
        Assert.False(second.Cancel(daily));
        Assert.Equal([Note("Sale again", TimeSpan.FromMinutes(5), id: sale)], f.Open().Scheduled);

        // CancelAll empties the schedule but keeps the channels, and both results are read back
        // through new objects.
        f.Open().CancelAll();
        Assert.Empty(f.Open().Scheduled);
        Assert.Single(f.Open().Channels);
    }

    [Fact]
    public void Picked_ids_never_take_one_in_use()
    {
        using var f = new Fixture();
        var n = f.Open();
        n.RegisterChannel(Channel);
        // These ids catch simple ways of picking: one past the last id, 4, is 5, which is taken,
        // and one past the highest overflows to a negative number, which Schedule refuses.
        foreach (var id in new[] { 5, int.MaxValue, 4 }) n.Schedule(Note("fixed " + id, TimeSpan.FromHours(1), id: id));
        int a = n.Schedule(Note("picked", TimeSpan.FromHours(1)));
        int b = n.Schedule(Note("picked too", TimeSpan.FromHours(1)));
        // A picked id that matched one in use would replace that entry and leave fewer than five.
        Assert.Equal(5, n.Scheduled.Select(s => s.Id).Distinct().Count());
        Assert.DoesNotContain(0, new[] { a, b });
    }

    [Fact]
    public void Fired_notifications_leave_the_schedule_and_repeating_ones_stay()
    {
        using var f = new Fixture();
        var n = f.Open();
        n.RegisterChannel(Channel);
        n.Schedule(Note("Once", TimeSpan.FromSeconds(10)));
        n.Schedule(Note("Hourly", TimeSpan.FromSeconds(10), repeat: TimeSpan.FromHours(1)));
        // One second past both fire times: the single note has no later time and drops out, while
        // the hourly one is next due at 13:00:10.
        f.Now = Start + TimeSpan.FromSeconds(11);
        Assert.Equal(["Hourly"], n.Scheduled.Select(s => s.Title));
        Assert.Equal(["Hourly"], f.Open().Scheduled.Select(s => s.Title));
    }

    [Fact]
    public void Bad_requests_are_refused_or_made_safe_rather_than_kept()
    {
        using var f = new Fixture();
        // The capture has to be in place before the first refused call, whose warning is looked up
        // further down.
        using var log = new LogCapture();
        var n = f.Open();
        Assert.Equal(0, n.Schedule(Note("No channel yet", TimeSpan.FromMinutes(1))));
        n.RegisterChannel(Channel);
        Assert.Equal(0, n.Schedule(Note("Negative id", TimeSpan.FromMinutes(1), id: -4)));
        Assert.Equal(0, n.Schedule(Note("Long", TimeSpan.FromMinutes(1)) with { Text = new string('x', 5000) }));
        // a zero interval would fire without end: it fires once
        int id = n.Schedule(Note("Zero repeat", TimeSpan.FromMinutes(1), repeat: TimeSpan.Zero));
        Assert.Null(Assert.Single(f.Open().Scheduled, s => s.Id == id).RepeatInterval);
        Assert.Single(n.Scheduled);
        Assert.True(log.Has(LogLevel.Warning, "no channel 'default_channel'"));

        // One entry is already kept, so counting from 1 adds MaxScheduled - 1 more and fills the
        // schedule exactly. A further new note gets 0, but reusing an id still works because the
        // count does not grow.
        for (int i = 1; i < DesktopNotifications.MaxScheduled; i++) Assert.NotEqual(0, n.Schedule(Note("n" + i, TimeSpan.FromHours(1))));
        Assert.Equal(0, n.Schedule(Note("one too many", TimeSpan.FromHours(1))));
        Assert.NotEqual(0, n.Schedule(Note("replacing is fine", TimeSpan.FromHours(2), id: id)));
    }

    /// <summary>
    /// Each content must be rejected whole, not loaded in part. The Entry rows spoil one field of a
    /// good entry: 99999999999 is past int.MaxValue, and -600000000 ticks is minus one minute. The
    /// row with One(1) twice has sound entries that share an id.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "",
        "not json at all",
        "null",
        "[]",
        "{\"version\":2,\"channels\":[],\"scheduled\":[]}",
        "{\"version\":1,\"channels\":[]}",
        "{\"version\":1,\"channels\":{},\"scheduled\":[]}",
        "{\"version\":1,\"channels\":[],\"scheduled\":[7]}",
        "{\"version\":1,\"channels\":[],\"scheduled\":[{\"id\":1,\"title\":\"t\"}]}",
        Entry("\"id\":\"one\""),
        Entry("\"id\":0"),
        Entry("\"id\":99999999999"),
        Entry("\"fireTime\":\"yesterday\""),
        Entry("\"repeatTicks\":-600000000"),
        Entry("\"title\":null"),
        Entry("\"channelId\":\"\""),
        "{\"version\":1,\"channels\":[],\"scheduled\":[" + One(1) + "," + One(1) + "]}",
        "{\"version\":1,\"channels\":[{\"id\":\"c\",\"name\":\"n\",\"description\":\"\",\"group\":null,\"importance\":9,"
            + "\"canBypassDoNotDisturb\":false,\"showsBadge\":false,\"enableLights\":true,\"enableVibration\":true,\"vibrationPattern\":null,\"lockScreenVisibility\":0}],\"scheduled\":[]}",
        new string('[', 5000),
    };

    static string One(int id, string? replace = null)
    {
        // The fire time lies far beyond the fixture's clock, so a good entry is not dropped as
        // already fired.
        var fields = new Dictionary<string, string>
        {
            ["id"] = $"\"id\":{id}", ["title"] = "\"title\":\"t\"", ["text"] = "\"text\":\"x\"", ["smallIcon"] = "\"smallIcon\":\"\"",
            ["largeIcon"] = "\"largeIcon\":\"\"", ["intentData"] = "\"intentData\":\"\"", ["fireTime"] = "\"fireTime\":\"2099-01-01T00:00:00.0000000Z\"",
            ["repeatTicks"] = "\"repeatTicks\":null", ["channelId"] = "\"channelId\":\"default_channel\"",
        };
        // Splitting "id":0 at its quotes gives an empty part, then id, then :0, so index 1 is the
        // field name and the good value under that key is overwritten. A name missing from the
        // table would be added as an extra field instead.
        if (replace != null) fields[replace.Split('"')[1]] = replace;
        return "{" + string.Join(",", fields.Values) + "}";
    }

    /// <summary>
    /// The entry names a channel that the file does not list. That alone does not spoil it, as the
    /// sample test below shows, so a rejection comes from the replaced field.
    /// </summary>
    static string Entry(string replace) => "{\"version\":1,\"channels\":[],\"scheduled\":[" + One(1, replace) + "]}";

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_file_gives_an_empty_schedule_is_set_aside_and_is_replaced_by_the_next_write(string content)
    {
        using var f = new Fixture();
        File.WriteAllText(f.File, content);
        using var log = new LogCapture();
        var n = f.Open();
        Assert.Empty(n.Scheduled);
        Assert.Empty(n.Channels);
        Assert.True(log.Has(LogLevel.Warning, "not a valid schedule"));
        // The rejected text must survive unchanged beside the schedule file, so that the next
        // write does not destroy it.
        Assert.Equal(content, File.ReadAllText(f.File + ".damaged"));

        // The damaged file yielded no channels, so one is registered again before anything can be
        // scheduled.
        n.RegisterChannel(Channel);
        n.Schedule(Note("Fresh", TimeSpan.FromMinutes(1)));
        Assert.Equal(["Fresh"], f.Open().Scheduled.Select(s => s.Title));
    }

    [Fact]
    public void The_well_formed_sample_entry_does_load()
    {
        // keeps the damaged-file table honest: each of its entries differs from this one in one field only
        using var f = new Fixture();
        File.WriteAllText(f.File, "{\"version\":1,\"channels\":[],\"scheduled\":[" + One(1) + "]}");
        Assert.Equal("t", Assert.Single(f.Open().Scheduled).Title);
    }
}

public class NotificationTimeTests
{
    /// <summary>
    /// Each part is cut towards zero before the parts are added: 1.9 hours counts as 1, -1.5 as -1,
    /// and 0.99 minutes as 0. Hours do not wrap at 24, and NaN counts as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 10)]
    [InlineData(1.9f, 0f, 0f, 3600)]
    [InlineData(0f, 90f, 0f, 5400)]
    [InlineData(30f, 0.99f, 59.5f, 30 * 3600 + 59)]
    [InlineData(-1.5f, 0f, 0f, -3600)]
    [InlineData(float.NaN, 1f, 0f, 60)]
    public void Spans_count_whole_hours_minutes_and_seconds(float h, float m, float s, int seconds)
        => Assert.Equal(TimeSpan.FromSeconds(seconds), NotificationTime.Span(h, m, s));

    [Fact]
    public void Spans_and_fire_times_hold_at_the_calendar_edges()
    {
        // Huge and infinite parts give a long finite span instead of an overflow, and adding it to
        // a date stops at DateTime.MaxValue.
        var huge = NotificationTime.Span(float.MaxValue, float.MaxValue, float.PositiveInfinity);
        Assert.True(huge > TimeSpan.FromDays(3650));
        Assert.Equal(DateTime.MaxValue.Ticks, NotificationTime.After(new DateTime(2026, 1, 1), huge).Ticks);
        Assert.Equal(new DateTime(2026, 1, 1, 1, 30, 0), NotificationTime.After(new DateTime(2026, 1, 1), NotificationTime.Span(0, 90, 0)));
    }

    static readonly DateTime Fire = new(2026, 5, 1, 8, 0, 0);

    /// <summary>
    /// A fire time equal to now still counts, and a zero or negative repeat acts like none. With a
    /// daily repeat from 1 May 08:00, the fire on 3 May is already past at 10:59, so the answer is
    /// 4 May 08:00.
    /// </summary>
    public static TheoryData<string, int?, string?> NextCases => new()
    {
        // now, repeat in minutes, expected next fire
        { "2026-05-01 07:00:00", null, "2026-05-01 08:00:00" },
        { "2026-05-01 08:00:00", null, "2026-05-01 08:00:00" },
        { "2026-05-01 08:00:01", null, null },
        { "2026-05-01 08:00:01", 60, "2026-05-01 09:00:00" },
        { "2026-05-01 10:00:00", 60, "2026-05-01 10:00:00" },
        { "2026-05-03 10:59:00", 24 * 60, "2026-05-04 08:00:00" },
        { "2026-05-01 09:00:00", 0, null },
        { "2026-05-01 09:00:00", -60, null },
    };

    [Theory]
    [MemberData(nameof(NextCases))]
    public void The_next_fire_time_is_the_first_repeat_not_before_now(string now, int? repeatMinutes, string? expected)
    {
        var n = new LocalNotification
        {
            Title = "t", Text = "x", ChannelId = "c", FireTime = Fire,
            RepeatInterval = repeatMinutes is { } m ? TimeSpan.FromMinutes(m) : null,
        };
        var next = NotificationTime.NextFireTime(n, DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected is null ? null : DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), next);
    }

    [Fact]
    public void A_repeat_that_would_pass_the_end_of_the_calendar_has_no_next_time()
    {
        // The first fire is 23 hours before now and the repeat would land two days past
        // DateTime.MaxValue, so the result must be null, not an overflow.
        var n = new LocalNotification { Title = "t", Text = "x", ChannelId = "c", FireTime = DateTime.MaxValue.AddDays(-1), RepeatInterval = TimeSpan.FromDays(3) };
        Assert.Null(NotificationTime.NextFireTime(n, DateTime.MaxValue.AddHours(-1)));
    }
}

[Collection("Storage process state")]
public class LocalNotificationsServiceTests
{
    [Fact]
    public void The_world_gets_the_desktop_service_with_its_file_beside_the_preferences()
    {
        using var t = new TestWorld();
        t.Do(() =>
        {
            var s = LocalNotifications.Service;
            Assert.Same(s, LocalNotifications.Service);
            Assert.True(s.HasPermission);
            s.RequestPermission();
            Assert.Null(s.GetOpeningNotification());
            // Registering a channel is enough to write the file with nothing scheduled, which the
            // next check relies on.
            s.RegisterChannel(new NotificationChannel { Id = "default_channel", Name = "Default_Channel" });
            // beside the preferences, not among the saves that the cloud backup collects
            Assert.True(File.Exists(Path.Join(Engine.Storage.PersistentData.Root, LocalNotifications.ScheduleFileName)));
            Assert.Empty(Directory.GetFiles(Engine.Storage.PersistentData.Path));
        });
    }
}
