namespace Engine.Rendering;

public enum ShaderKind
{
    /// <summary>Sun, ambient, lamps and fog.</summary>
    Lit,
    /// <summary>Colour only, with fog: lit windows, lamps' glow, the sky.</summary>
    Unlit,
    /// <summary>Lit and blended by alpha: glass.</summary>
    Transparent,
    /// <summary>Colour only, added to what is behind (alpha scales it) and faded out by fog: light pools, glows.</summary>
    Additive,
}
