/*
 * Test doubles and helpers that let ad and message tests run without a real device or network. The
 * fakes keep what they were told in public lists and fields, which a test fills before the game
 * runs and reads afterwards. HeldTransport leaves a request unanswered until the test completes
 * its task, and Ui finds parts and presses buttons on the game's canvases.
 */
using Engine.Device;
using Engine.Notifications;
using Engine.Scenes;
using Engine.UI;

namespace Game.Tests.Scripts.Ads;

sealed class FakeOpener : IUrlOpener
{
    public readonly List<string> Opened = [];
    public bool Open(string url) { Opened.Add(url); return true; }
}

/// <summary>
/// Time stands at noon until a test assigns Now, so expected fire times can be computed exactly.
/// </summary>
sealed class FakeClock : IClockService { public DateTime Now { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local); }

/// <summary>A notification service that remembers every call in order.</summary>
sealed class FakeNotifications : ILocalNotifications
{
    /// <summary>
    /// Calls keeps the order across different methods and is not emptied by CancelAll, unlike Sent.
    /// A test that wants the calls of one step clears it first.
    /// </summary>
    public readonly List<string> Calls = [];
    public readonly List<LocalNotification> Sent = [];
    public readonly List<NotificationChannel> Registered = [];
    public bool Granted;
    public int PermissionRequests;
    public LocalNotification? Opening;

    public bool HasPermission => Granted;
    public void RequestPermission() { PermissionRequests++; Calls.Add("request"); }
    public void RegisterChannel(NotificationChannel channel) { Registered.Add(channel); Calls.Add("channel " + channel.Id); }
    public IReadOnlyList<NotificationChannel> Channels => Registered;
    /// <summary>
    /// The id is the count after adding, so the first is 1, and numbering starts again at 1 after
    /// CancelAll empties Sent.
    /// </summary>
    public int Schedule(LocalNotification n) { Sent.Add(n); Calls.Add("send " + n.Title); return Sent.Count; }
    public bool Cancel(int id) { Calls.Add("cancel " + id); return false; }
    public void CancelAll() { Sent.Clear(); Calls.Add("cancel all"); }
    public void CancelAllScheduled() { Calls.Add("cancel scheduled"); }
    public void CancelAllShown() { Calls.Add("cancel shown"); }
    public IReadOnlyList<LocalNotification> Scheduled => Sent;
    public LocalNotification? GetOpeningNotification() => Opening;

    public static LocalNotification Opened(string intent) => new() { Title = "t", Text = "x", IntentData = intent, FireTime = DateTime.Now, ChannelId = "default_channel" };
}

static class Ui
{
    /// <summary>Presses a button the way a touch does: only when it is shown and usable.</summary>
    public static void Tap(Button b)
    {
        Assert.True(b.GameObject.ActiveInHierarchy, $"'{b.GameObject.Name}' is not shown");
        b.OnPointerClick(new PointerEventData(PointerEventData.MousePointerId));
    }

    /// <summary>The part at <paramref name="path"/>, found as the game finds a message's parts.</summary>
    public static T Part<T>(GameObject root, string path) where T : class
        => Game.Scripts.Ads.In_AppMessaging.Part<T>(root, path) ?? throw new InvalidOperationException($"no {typeof(T).Name} at '{path}'");

    public static Canvas Canvas(string name = "UI") => Engine.UI.Canvas.Create(World.Current.Scenes.ActiveScene, name);
}

/// <summary>A transport that holds each request until the test answers it by address.</summary>
sealed class HeldTransport : Engine.Net.IHttpTransport
{
    /// <summary>
    /// Keyed by address: a second request to the same one replaces the first entry, whose task can
    /// then no longer be answered through here.
    /// </summary>
    public readonly Dictionary<string, TaskCompletionSource<Engine.Net.HttpReply>> Held = [];

    public Task<Engine.Net.HttpReply> SendAsync(Engine.Net.HttpRequest request, CancellationToken cancel = default)
    {
        var t = new TaskCompletionSource<Engine.Net.HttpReply>();
        Held[request.Url] = t;
        return t.Task;
    }
}
