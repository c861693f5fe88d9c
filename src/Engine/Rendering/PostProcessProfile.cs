namespace Engine.Rendering;

/// <summary>An ordered list of effects; a new profile holds a bloom first and a colour correction second, both off.</summary>
public sealed class PostProcessProfile
{
    public List<PostProcessEffect> Effects { get; } = [new BloomEffect(), new ColorCorrectionEffect()];

    /// <summary>The first active effect of a kind, or none.</summary>
    public T? ActiveEffect<T>() where T : PostProcessEffect
    {
        foreach (var e in Effects) if (e is T t && t.Active) return t;
        return null;
    }
}
