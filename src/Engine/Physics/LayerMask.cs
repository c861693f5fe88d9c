namespace Engine.Physics;

/// <summary>
/// A set of the 32 object layers as bits (layer n is 1 &lt;&lt; n), with the table of layer names.
/// The first layers have the usual built-in names; the game names the rest once at start-up.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int Count = 32;

    static readonly string[] s_names = new string[Count];
    static readonly Lock s_lock = new();

    static LayerMask()
    {
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";
    }

    public int Value;

    public LayerMask(int value) { Value = value; }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    public readonly bool Contains(int layer) => (uint)layer < Count && (Value & (1 << layer)) != 0;

    /// <summary>Names a layer (0..31). A name may stand for one layer only; naming it again moves it.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (s_lock)
        {
            for (int i = 0; i < Count; i++) if (s_names[i] == name) s_names[i] = null!;
            s_names[layer] = name;
        }
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (s_lock)
            for (int i = 0; i < Count; i++) if (s_names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= Count) return "";
        lock (s_lock) return s_names[layer] ?? "";
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public readonly bool Equals(LayerMask o) => Value == o.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
