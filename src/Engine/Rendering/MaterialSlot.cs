namespace Engine.Rendering;

/// <summary>
/// A renderer's material: shared with others (a template's, say) until something asks for its own,
/// which is then copied once so changes stay with that renderer.
/// </summary>
public struct MaterialSlot
{
    Material? _material;
    bool _owns;

    public Material? Shared
    {
        readonly get => _material;
        set { _material = value; _owns = false; }
    }

    public Material? Own
    {
        get
        {
            if (_material != null && !_owns) { _material = new Material(_material); _owns = true; }
            return _material;
        }
        set { _material = value; _owns = true; }
    }
}
