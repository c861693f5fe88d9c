/*
 * Checks the bar that shows a car's fuel, health or dirt, along with its critical and empty
 * warnings. MakeCar builds a car with easy numbers, MakeBar builds a bar whose events are counted,
 * and SetValue changes the reading on the car. The bar is not told about a car or a change: it has
 * to find both itself, so the tests step the game after each change before reading the fill, the
 * colour and the counters.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Scripts.GamePlayScripts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.UIScripts;

[Collection("Process state")]
public class ConditionBarTests
{
    static readonly Color Normal = new(0, 1, 0, 1);
    static readonly Color Critical = new(1, 0.5f, 0, 1);

    /// <summary>
    /// Keeps the bar component, the image it fills and running totals of the warnings raised since
    /// it was built.
    /// </summary>
    sealed class Bar
    {
        public CarFuelShower Shower = null!;
        public Image Fill = null!;
        public int Criticals, Empties;
    }

    static Bar MakeBar(GameHost g, CarFuelShower.Type type, float critical)
    {
        var bar = new Bar();
        g.Do(() =>
        {
            // This fill and colour match no expected reading, so finding them unchanged proves
            // that the bar has not written to the image.
            bar.Fill = new GameObject("Fill").AddComponent<Image>(i => { i.FillAmount = 0.77f; i.Color = Color.Blue; });
            bar.Shower = new GameObject(type + " Bar").AddComponent<CarFuelShower>(s =>
            {
                s.type = type; s.Bar = bar.Fill; s.CriticalValue = critical; s.NormalColor = Normal; s.CriticalColor = Critical;
            });
            bar.Shower.OnCriticalValue.AddPersistentListener(() => bar.Criticals++);
            bar.Shower.OnEmptyValue.AddPersistentListener(() => bar.Empties++);
        });
        return bar;
    }

    static GameObject MakeCar(GameHost g, string name)
    {
        GameObject car = null!;
        // With a tank of 1, the fuel amount equals the fill fraction, so a CurrentFuel of 0.3 must
        // show as 0.3.
        g.Do(() => car = ConditionRig.Car(name, materialCount: 2, health: h => { h.FuelTankCapacity = 1f; h.CriticalHealth = 0f; }));
        g.Step();
        return car;
    }

    static void SetValue(GameHost g, GameObject car, CarFuelShower.Type type, float v) => g.Do(() =>
    {
        var health = car.GetComponent<CarHealthControl>()!;
        switch (type)
        {
            case CarFuelShower.Type.Fuel: health.CurrentFuel = v; break;
            case CarFuelShower.Type.Health: health.CurrentHealth = v; break;
            // Dirt lives on its own component, while fuel and health share one.
            default: car.GetComponent<CarDirt>()!.SetDirt(v); break;
        }
    });

    /// <summary>
    /// The three arrays run side by side: after values[i], criticals[i] and empties[i] are the
    /// totals so far, not the warnings of that step. In the first row 0.2 raises the first critical
    /// warning, 0 the empty one, 0.5 leaves the range and the final 0.2 brings the critical total
    /// to 2.
    /// </summary>
    [Theory]
    // Falling fuel warns once at the threshold and once at empty; refuelling inside the range stays quiet
    // until the value has left it once.
    [InlineData(CarFuelShower.Type.Fuel, 0.2f, new[] { 0.3f, 0.2f, 0.1f, 0f, 0.1f, 0.5f, 0.2f }, new[] { 0, 1, 1, 1, 1, 1, 2 }, new[] { 0, 0, 0, 1, 1, 1, 1 })]
    // Running out without being seen critical first is only the empty warning, and counts as the critical one.
    [InlineData(CarFuelShower.Type.Fuel, 0.2f, new[] { 0.5f, 0f, 0.1f }, new[] { 0, 0, 0 }, new[] { 0, 1, 1 })]
    // A full repair from a dead engine re-arms both warnings.
    [InlineData(CarFuelShower.Type.Health, 0.3f, new[] { 1f, 0.3f, 0f, 1f, 0.25f, 0f }, new[] { 0, 1, 1, 1, 2, 2 }, new[] { 0, 0, 1, 1, 1, 2 })]
    // Dirt counts the other way: critical from the threshold up, empty when fully dirty; a little cleaning
    // re-arms the empty warning while the critical one waits for the dirt to drop below the threshold.
    [InlineData(CarFuelShower.Type.Dirt, 0.7f, new[] { 0.5f, 0.7f, 1f, 0.9f, 1f, 0.6f, 0.8f }, new[] { 0, 1, 1, 1, 1, 1, 2 }, new[] { 0, 0, 1, 1, 2, 2, 2 })]
    public void Each_warning_is_raised_once_per_episode_and_the_bar_shows_the_value(CarFuelShower.Type type, float critical, float[] values, int[] criticals, int[] empties)
    {
        // One game, car and bar serve the whole row, because the expected totals depend on the
        // values that came before.
        using var g = new GameHost();
        var car = MakeCar(g, "Bar" + type);
        var bar = MakeBar(g, type, critical);
        for (int i = 0; i < values.Length; i++)
        {
            SetValue(g, car, type, values[i]);
            g.Step(2); // the reading, then its events
            float v = values[i];
            // The threshold itself counts as critical in both directions: fuel of 0.2 against 0.2,
            // and dirt of 0.7 against 0.7.
            bool isCritical = type == CarFuelShower.Type.Dirt ? v >= critical : v <= critical;
            g.Do(() =>
            {
                Assert.Equal(v, bar.Fill.FillAmount, 5);
                Assert.Equal(isCritical ? Critical : Normal, bar.Fill.Color);
            });
            // Checked together with a message, so a failure names the step and value within the
            // row.
            Assert.True(criticals[i] == bar.Criticals && empties[i] == bar.Empties,
                $"after {v} (step {i}): {bar.Criticals} critical and {bar.Empties} empty warnings, expected {criticals[i]} and {empties[i]}");
        }
    }

    [Fact]
    public void Without_a_car_the_bar_shows_nothing_and_takes_up_a_car_that_comes_later_or_replaces_the_first()
    {
        using var g = new GameHost();
        // The bar is built before any car exists, so it cannot rely on finding one when it starts.
        var bar = MakeBar(g, CarFuelShower.Type.Fuel, 0.2f);
        g.Step(10);
        g.Do(() => { Assert.Equal(0.77f, bar.Fill.FillAmount); Assert.Equal(Color.Blue, bar.Fill.Color); });
        Assert.Equal((0, 0), (bar.Criticals, bar.Empties));

        var first = MakeCar(g, "First");
        SetValue(g, first, CarFuelShower.Type.Fuel, 0.6f);
        g.Step(3);
        g.Do(() => Assert.Equal(0.6f, bar.Fill.FillAmount, 5));

        // The destroyed car is given steps to disappear before its replacement arrives, so the bar
        // has to let go of the first and search again.
        g.Do(() => GameObject.Destroy(first));
        g.Step(2);
        var second = MakeCar(g, "Second");
        SetValue(g, second, CarFuelShower.Type.Fuel, 0.1f);
        g.Step(4);
        g.Do(() => { Assert.Equal(0.1f, bar.Fill.FillAmount, 5); Assert.Equal(Critical, bar.Fill.Color); });
        // The 0.6 of the first car is above the threshold and warns of nothing. The 0.1 of the
        // second raises one critical warning and, not being empty, no other.
        Assert.Equal((1, 0), (bar.Criticals, bar.Empties));
    }

    [Fact]
    public void Turning_the_bar_off_and_on_keeps_its_warning_marks()
    {
        using var g = new GameHost();
        var car = MakeCar(g, "Marks");
        var bar = MakeBar(g, CarFuelShower.Type.Fuel, 0.2f);
        SetValue(g, car, CarFuelShower.Type.Fuel, 0.1f);
        g.Step(3);
        Assert.Equal(1, bar.Criticals);
        g.Do(() => bar.Shower.GameObject.SetActive(false));
        g.Step(2);
        g.Do(() => bar.Shower.GameObject.SetActive(true));
        g.Step(4);
        // The fuel is still 0.1, so a bar that forgot its marks on being switched off would have
        // warned a second time.
        Assert.Equal(1, bar.Criticals);
        // The kept critical mark must not block the empty warning, which has not been raised yet.
        SetValue(g, car, CarFuelShower.Type.Fuel, 0f);
        g.Step(3);
        Assert.Equal((1, 1), (bar.Criticals, bar.Empties));
    }
}
