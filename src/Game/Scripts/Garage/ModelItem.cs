namespace Game.Scripts.Garage;

/// <summary>A part model of the older garage (a spoiler or the wheels), or the car's own one when <see cref="Deafault"/> is set.</summary>
public abstract class ModelItem : GarageItem
{
    public bool Deafault;
    public int Index;

    protected override int ItemIndex => Index;
    protected override bool IsDefaultItem => Deafault;
    protected override bool Captioned => !Deafault;

    /// <summary>The record's flag that the car's own model is fitted.</summary>
    protected abstract ref bool DefaultFlag(CarData d);
    /// <summary>The record's index of the fitted template.</summary>
    protected abstract ref int FittedIndex(CarData d);

    // While the car's own model is fitted no template is, whatever index the record keeps.
    protected sealed override bool IsFitted(CarData d) => !DefaultFlag(d) && FittedIndex(d) == Index;
    protected sealed override void Fit(CarData d) { DefaultFlag(d) = false; FittedIndex(d) = Index; }
    protected sealed override bool DefaultFitted(CarData d) => DefaultFlag(d);
    protected sealed override void FitDefault(CarData d) { FittedIndex(d) = Index; DefaultFlag(d) = true; }

    /// <summary>The item's button.</summary>
    public void Set() => Click();
}
