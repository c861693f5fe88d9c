using Engine;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;
using Game.Scripts.GarageNew;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.GamePlayScripts;

/// <summary>One dirt value per dirt-carrying material of the car; grows while driving, saved per car.</summary>
public sealed class CarDirt : Behaviour
{
    public sealed class DirtInfo
    {
        public float Dirt;
        public float CurrentTime;
    }

    public sealed class Data
    {
        public string name = "";
        public List<DirtInfo> infos = [];
    }

    /// <summary>Real seconds a frame-by-frame change (growth, hand cleaning, washing) may wait before it reaches the file.</summary>
    public const float SaveInterval = 1f;

    public Data data = new();
    public float DetectionSpeed = 1f;
    public float MaxCleaningWithHand = 0.2f;
    public float DirtTime = 10f;
    public float DirtStep = 0.1f;
    public float Cleanstep = 0.5f;
    public List<MaterialHolder?> materials = [];
    public bool isMoving;

    Rigidbody? _rb;
    bool _started, _dirty;
    float _sinceWrite;
    string _key = "";

    protected override void Start()
    {
        var setter = GetComponent<CarSetter>() ?? GetComponentInParent<CarSetter>();
        _key = (setter?.CarData.name ?? "") + "CarDirt";
        // A damaged record is set aside and the car starts clean, rather than the car failing to start.
        if (JsonSaveSystem.TryLoadOrSetAside<Data>(_key, out var saved, nameof(CarDirt)))
            data = saved;
        else
        {
            data = new Data { infos = [.. materials.Select(_ => new DirtInfo { Dirt = 0f, CurrentTime = DirtTime })] };
        }
        // The car's save name is the key: a stored name never sends the record elsewhere.
        data.name = _key;
        FitToMaterials();
        _started = true;
        ApplyAll();
        WriteNow();
        _rb = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
    }

    /// <summary>A record written for fewer materials gets clean entries for the rest.</summary>
    void FitToMaterials()
    {
        data.infos ??= [];
        for (int i = 0; i < data.infos.Count; i++) data.infos[i] ??= new DirtInfo { CurrentTime = DirtTime };
        for (int i = data.infos.Count; i < materials.Count; i++) data.infos.Add(new DirtInfo { Dirt = 0f, CurrentTime = DirtTime });
    }

    protected override void Update()
    {
        if (!_started) return;
        float dt = Time.DeltaTime;
        isMoving = _rb != null && _rb.Velocity.Length() > DetectionSpeed;
        if (isMoving)
        {
            for (int i = 0; i < data.infos.Count; i++)
            {
                var e = data.infos[i];
                if (e.Dirt >= 1f) continue;
                e.CurrentTime -= dt;
                if (e.CurrentTime <= 0f)
                {
                    e.Dirt += DirtStep;
                    e.CurrentTime = DirtTime;
                    Apply(i);
                    SaveSoon();
                }
            }
        }
        if (_dirty)
        {
            _sinceWrite += Time.UnscaledDeltaTime;
            if (_sinceWrite >= SaveInterval) WriteNow();
        }
    }

    public void SetDirt(float Dirt)
    {
        foreach (var e in data.infos) e.Dirt = Dirt;
        ApplyAll();
        WriteNow();
    }

    public void SetDirt(float Dirt, int index)
    {
        if (index < 0 || index >= data.infos.Count) return;
        data.infos[index].Dirt = Dirt;
        Apply(index);
        WriteNow();
    }

    /// <summary>One frame of hand cleaning of material <paramref name="i"/>: never below <see cref="MaxCleaningWithHand"/>.</summary>
    public void Clean(int i)
    {
        if (i < 0 || i >= data.infos.Count) return;
        var e = data.infos[i];
        e.CurrentTime = DirtTime;
        if (e.Dirt > MaxCleaningWithHand)
            e.Dirt = Math.Clamp(e.Dirt - Cleanstep * Time.DeltaTime, MaxCleaningWithHand, MathF.Max(1f, MaxCleaningWithHand));
        Apply(i);
        SaveSoon();
    }

    /// <summary>One frame of washing of every material, all the way to zero.</summary>
    public void Clean()
    {
        float step = Cleanstep * Time.DeltaTime;
        foreach (var e in data.infos)
        {
            e.CurrentTime = DirtTime;
            if (e.Dirt > 0f) e.Dirt -= step;
        }
        ApplyAll();
        SaveSoon();
    }

    public void CleanUp()
    {
        foreach (var e in data.infos)
        {
            e.CurrentTime = DirtTime;
            if (e.Dirt > 0f) e.Dirt = 0f;
        }
        ApplyAll();
        WriteNow();
    }

    /// <summary>The mean dirt over all materials; 0 for a car without any.</summary>
    // Read every frame by the HUD's bar: summed by index, not through an enumerator that would allocate.
    public float GetDirtValue()
    {
        var infos = data.infos;
        if (infos.Count == 0) return 0f;
        float sum = 0;
        for (int i = 0; i < infos.Count; i++) sum += infos[i].Dirt;
        return sum / infos.Count;
    }

    public void DeleteData()
    {
        _dirty = false;
        JsonSaveSystem.DeleteData(_key.Length > 0 ? _key : data.name);
    }

    /// <summary>Writes a pending change now.</summary>
    public void Flush() { if (_dirty) WriteNow(); }

    void Apply(int i)
    {
        // Entries beyond the material list are kept but have nothing to show on.
        if (i < materials.Count) materials[i]?.SetDirt(data.infos[i].Dirt);
    }

    void ApplyAll() { for (int i = 0; i < data.infos.Count; i++) Apply(i); }

    // Frame-by-frame changes are gathered so cleaning does not rewrite the whole file every frame.
    void SaveSoon() { if (_started) _dirty = true; }

    void WriteNow()
    {
        if (!_started) return;
        _dirty = false;
        _sinceWrite = 0f;
        JsonSaveSystem.SaveData(_key, data);
    }

    protected override void OnDisable() => Flush();
    protected override void OnDestroy() => Flush();
    protected override void OnApplicationQuit() => Flush();
    protected override void OnApplicationPause(bool paused) { if (paused) Flush(); }
    protected override void OnApplicationFocus(bool focused) { if (!focused) Flush(); }
}
