/*
 * Checks the Purchase component, which takes its price from the player's money when the Button
 * beside it is clicked and then raises OnSuccessfull. Each case saves a starting balance, clicks
 * once, and compares the event count with the balance in memory and on disk.
 */
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.GarageNew;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.GarageNew;

/// <summary>
/// CGData is shared by the whole process, so this class sits in a collection whose tests do not run
/// in parallel with one another.
/// </summary>
[Collection("Process state")]
public sealed class PurchaseTests : IDisposable
{
    readonly GameHost _g;

    public PurchaseTests()
    {
        CGData.ResetProcessState();
        _g = new GameHost();
    }

    public void Dispose()
    {
        _g.Dispose();
        CGData.ResetProcessState();
    }

    /// <summary>
    /// The last row shows that a price of 0 succeeds with an empty purse: the balance only has to
    /// cover the price, not exceed it.
    /// </summary>
    [Theory]
    [InlineData(500, 500, true, 0)]
    [InlineData(499, 500, false, 499)]
    [InlineData(0, 0, true, 0)]
    public void A_click_pays_and_raises_or_refuses_silently(int money, int price, bool raised, int left)
    {
        int raises = 0;
        KZN_Notification queue = null!;
        Button button = null!;
        _g.Do(() =>
        {
            CGData.Data.Money = money;
            // Saved up front so that the file exists and holds the starting balance before it is
            // read for comparison.
            CGData.SaveData();
            queue = new GameObject("Queue").AddComponent<KZN_Notification>(n => n.Notifications = [new(), new()]);
            var go = new GameObject("Unlock");
            button = go.AddComponent<Button>();
            go.AddComponent<Purchase>(p => p.Price = price).OnSuccessfull.AddListener(() => raises++);
        });
        _g.Step();
        var before = File.ReadAllText(Path.Combine(Engine.Storage.PersistentData.Path, CGData.SavePath));
        _g.Do(() => button.OnClick.Invoke());

        Assert.Equal(raised ? 1 : 0, raises);
        Assert.Equal(left, CGData.Data.Money);
        Assert.Equal(left, JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath).Money);
        if (!raised) Assert.Equal(before, File.ReadAllText(Path.Combine(Engine.Storage.PersistentData.Path, CGData.SavePath)));
        // The queue exists so that a message would have somewhere to land; it must stay empty for
        // success and refusal alike.
        Assert.Empty(queue.CurrentNotifications);
    }
}
