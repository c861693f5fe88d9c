namespace Engine.Rendering;

/// <summary>One full-screen effect of a profile; it runs only while <see cref="Active"/>.</summary>
public abstract class PostProcessEffect
{
    public bool Active { get; set; }
}
