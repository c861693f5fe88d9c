using Engine.Rendering;
using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Settings;

/// <summary>Turns the profile's bloom (its first effect) and colour correction (its second) on and off as the settings say.</summary>
public sealed class Bloom_ColorCorrection : Behaviour
{
    public PostProcessProfile? profile;

    protected override void Start()
    {
        profile ??= GetComponent<PostProcessVolume>()?.Profile;
        Set();
    }

    public void Set()
    {
        if (profile is null) return;
        var data = CGData.Data;
        var effects = profile.Effects;
        if (effects.Count > 0) effects[0].Active = data.Bloom;
        if (effects.Count > 1) effects[1].Active = data.ColorCorrection;
    }
}
