/*
 * Queues messages and shows them one after another on the preset widgets that match their type.
 * Notif finds the queue in the current world; Notice filters and stores the message, then starts
 * the Show coroutine unless one is running. Show keeps the message on display at the head of the
 * list until it is done, so OnDisable knows what to hide and OnEnable can show it again.
 */
using System.Collections;
using Engine;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.Scripts.UIScripts;

/// <summary>The scene's notification queue: messages shown one at a time, as toasts or dialogs, in posting order.</summary>
public sealed class KZN_Notification : Behaviour
{
    /// <summary>One preset: the widgets that show one type of message.</summary>
    public sealed class KZN_NotificationUI
    {
        public string NotificationName = "";
        public float ShowTime = 2f;
        public GameObject? UI_obj;
        public Image? IconSprite;
        public Label? TitleText;
        public Label? DescriptionText;
        public object? NotifSound;
        public Button? OkayButton;
        public Button? CancelButton;
    }

    public KZN_NotificationUI?[] Notifications = [];
    public readonly List<KZN_Notification_Message> CurrentNotifications = [];
    public bool Showing;

    bool _dialogClosed;

    /// <summary>Posts a message to the scene's queue; without a queue the message is dropped.</summary>
    public static void Notif(KZN_Notification_Message message)
        => World.Current.FindObjectOfType<KZN_Notification>()?.Notice(message);

    public void Notice(KZN_Notification_Message message)
    {
        if (PresetOf(message.Type) is null)
        {
            // Showing it would need a preset; accepting it would stall every later message.
            Log.Warning($"[KZN_Notification] no preset for type {message.Type}; message \"{message.Title}\" dropped");
            return;
        }
        if (!ContainMessage(message)) CurrentNotifications.Add(message);
        // A running Show reaches the new message by itself, and a disabled queue keeps it until
        // OnEnable.
        if (!Showing && IsActiveAndEnabled) StartRoutine(Show());
    }

    /// <summary>
    /// The message on display still counts, as it is in the list until it closes. Callbacks are not
    /// compared: a repeat with other callbacks is dropped and the first one's stay.
    /// </summary>
    public bool ContainMessage(KZN_Notification_Message m)
    {
        foreach (var q in CurrentNotifications)
            if (q.Type == m.Type && q.Title == m.Title && q.ShowTime == m.ShowTime && q.Description == m.Description && ReferenceEquals(q.Icon, m.Icon))
                return true;
        return false;
    }

    KZN_NotificationUI? PresetOf(int type) => type >= 0 && type < Notifications.Length ? Notifications[type] : null;

    protected override void OnEnable()
    {
        if (!Showing && CurrentNotifications.Count > 0) StartRoutine(Show());
    }

    protected override void OnDisable()
    {
        // The display routine stops with the component; leave nothing on screen and let the next enable carry on.
        if (CurrentNotifications.Count > 0) PresetOf(CurrentNotifications[0].Type)?.UI_obj?.SetActive(false);
        // Left true, this would keep both Notice and OnEnable from starting Show again.
        Showing = false;
    }

    IEnumerator Show()
    {
        while (CurrentNotifications.Count > 0)
        {
            var message = CurrentNotifications[0];
            // Notice lets in only types that have a preset, so a queued type's entry must stay in
            // Notifications.
            var preset = PresetOf(message.Type)!;
            Showing = true;
            preset.UI_obj?.SetActive(true);
            if (preset.TitleText != null) preset.TitleText.Text = message.Title;
            if (preset.DescriptionText != null) preset.DescriptionText.Text = message.Description;
            if (preset.IconSprite != null) preset.IconSprite.Sprite = message.Icon;
            if (preset.OkayButton != null)
            {
                // Messages of one type share the preset's buttons; without this, callbacks of
                // earlier messages would run too.
                preset.OkayButton.OnClick.RemoveAllListeners();
                if (message.OnOkay is { } ok) preset.OkayButton.OnClick.AddListener(ok);
            }
            if (preset.CancelButton != null)
            {
                // Still true from the previous dialog, the flag would end the wait below at once.
                _dialogClosed = false;
                preset.CancelButton.OnClick.RemoveAllListeners();
                preset.CancelButton.OnClick.AddListener(() => preset.UI_obj?.SetActive(false));
                preset.CancelButton.OnClick.AddListener(() => _dialogClosed = true);
                preset.CancelButton.OnClick.AddListener(() => message.OnCancel?.Invoke());
                while (!_dialogClosed) yield return null;
            }
            else
            {
                // Counts real time, so a toast ends even while game time is stopped. With a preset
                // time of 2, a message time of 0 waits 2 seconds and 5 waits 5.
                yield return new WaitForSecondsRealtime(message.ShowTime == 0 ? preset.ShowTime : message.ShowTime);
            }
            preset.UI_obj?.SetActive(false);
            CurrentNotifications.RemoveAt(0);
        }
        Showing = false;
    }
}
