using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>The city's help pages, shown one at a time when the game asks, each until the player says never again.</summary>
public static class HelpPages
{
    /// <summary>The page shown after a finished ride.</summary>
    public const int RatingAndPayment = 5;

    static (string Name, string Title, string Body)[] Pages { get; } =
    [
        ("Fuel", "بنزین و پمپ بنزین",
            "ماشین با رانندگی بنزین مصرف می‌کند و بی‌بنزین روشن نمی‌شود. نشانگر بنزین پایین صفحه را زیر نظر داشته باشید " +
            "و برای پر کردن باک، با ماشین وارد پمپ بنزین شوید. از طریق گوشی هم می‌توانید بنزین بخرید."),
        ("Car Wash", "کارواش و کثیفی",
            "ماشین با رانندگی کم‌کم کثیف می‌شود و مسافرها ماشین کثیف را دوست ندارند. با دست فقط بخشی از گرد و خاک پاک می‌شود؛ " +
            "برای شستن کامل، با ماشین وارد کارواش شوید و چند لحظه بمانید."),
        ("Engine", "خرابی و تعمیر موتور",
            "هر تصادف به موتور آسیب می‌زند. موتور فرسوده دیر روشن می‌شود و شاید وسط راه خاموش شود. " +
            "کاپوت را باز کنید و دکمه‌ی «تعمیر» را نگه دارید، یا از طریق گوشی ماشین را کامل تعمیر کنید."),
        ("Phone", "گوشی و سفرها",
            "گوشی را باز کنید و برنامه‌ی تارو را بزنید تا درخواست‌های سفر را ببینید. یک سفر را بپذیرید، " +
            "به محل مسافر بروید و او را پیش از تمام شدن زمان به مقصد برسانید."),
        ("Night", "رانندگی در شب",
            "شب‌ها خیابان‌ها تاریک‌اند. با دکمه‌ی «چراغ» چراغ‌های ماشین را روشن کنید تا جلوی راه را ببینید " +
            "و دیگران هم شما را ببینند. در شب آرام‌تر برانید."),
        ("Rating And Payment", "امتیاز و دستمزد",
            "آفرین، سفرتان تمام شد! مسافر در طول راه رانندگی شما را می‌سنجد: دیر رسیدن، سرعت زیاد، تصادف و ماشین کثیف امتیاز سفر را کم می‌کند. " +
            "دستمزد از امتیاز همین سفر و امتیاز کلی شما حساب می‌شود و سکه‌اش به حسابتان می‌آید."),
    ];

    public static HelpScript Build(Scene scene)
    {
        var canvas = Canvas.Create(scene, "Help", sortOrder: 6);
        var help = canvas.GameObject.AddComponent<HelpScript>();
        help.HelpUIObjects = [.. Pages.Select(p => Page(canvas, help, p.Name, p.Title, p.Body))];
        help.DebugIndex = RatingAndPayment;
        return help;
    }

    /// <summary>A glass panel in the middle of a dimmed screen, with a close button and a never-again button.</summary>
    static GameObject Page(Canvas canvas, HelpScript help, string name, string title, string body)
    {
        var page = canvas.Child(name + " Help").Stretch();
        page.GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.45f));
        var panel = page.Child("Panel").Place(new Vector2(0.5f, 0.5f), new Vector2(1180, 660));
        panel.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass.WithAlpha(0.88f); i.CornerRadius = 40; });
        panel.Child("Title").Place(new Vector2(0.5f, 0), new Vector2(1060, 90), new Vector2(0, 40))
            .GameObject.AddComponent<Label>(l => { l.Text = title; l.FontSize = 56; l.Bold = true; l.Color = Palette.Text; });
        panel.Child("Body").Place(new Vector2(0.5f, 0), new Vector2(1060, 340), new Vector2(0, 145))
            .GameObject.AddComponent<Label>(l => { l.Text = body; l.FontSize = 38; l.Alignment = TextAnchor.UpperRight; l.Color = Palette.Cream; });
        // Right to left: the everyday close on the right, the never-again on the left.
        var close = panel.Child("Close").Place(new Vector2(0.5f, 1), new Vector2(340, 100), new Vector2(200, -36));
        TutorialPages.PageButton(close, "بستن", Palette.TarvoGreen).OnClick.AddPersistentListener(help.CloseAll);
        KeyShortcut.Back(close.GameObject);
        var never = panel.Child("Dont Show Again").Place(new Vector2(0.5f, 1), new Vector2(340, 100), new Vector2(-200, -36));
        TutorialPages.PageButton(never, "دیگر نشان نده", Color.FromHex("#4A4F5C")).OnClick.AddPersistentListener(help.CloseAndDontShowAgain);
        page.GameObject.SetActive(false);
        return page.GameObject;
    }
}
