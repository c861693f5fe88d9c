using System.Collections;
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;
using Engine.Vehicles;

namespace Game.Scripts.GarageNew;

/// <summary>Putting the customisation record onto the car.</summary>
public sealed partial class CarSetter
{
    /// <summary>Re-applies the whole record at the end of this frame (how garage previews are reverted).</summary>
    public void SetDefault() => StartRoutine(Reapply());

    IEnumerator Reapply()
    {
        yield return WaitForEndOfFrame.Instance;
        var parts = CarData.ChangablePartDatas;
        for (int i = 0; i < ChangableParts.Count && i < parts.Count; i++)
        {
            var p = ChangableParts[i]; var e = parts[i];
            if (p.ChangableIndex) ChangePart(i, e.Default, e.ObjectIndex, false);
            if (p.ChangableTexture) ChangePartTexture(i, e.TextureIndex, false);
            if (p.ChangableColor) ChangePartColor(i, e.Color, false);
            if (p.ChangableSmoothness) ChangePartSmoothness(i, e.Smoothness, false);
        }
        SetPlaque(CarData.PlaqueText, false);
        SetFrontWheelHeight(CarData.CurrentFHeight, false);
        SetRearWheelHeight(CarData.CurrentRHeight, false);
        SetFrontWheelCamber(CarData.CurrentFcamber, false);
        SetRearWheelCamber(CarData.CurrentRCamber, false);
        SetUpgrades();
    }

    public void ChangePart(int PartIndex, bool Default, int TargetIndex, bool Save)
    {
        var part = ChangableParts[PartIndex];
        foreach (var o in part.DefaultObjects) o.SetActive(false);
        // Hidden at once: the copy is only destroyed at the end of the frame, after this frame is drawn.
        foreach (var t in part.TunedObjects) { t.SetActive(false); GameObject.Destroy(t); }
        part.TunedObjects.Clear();
        if (!Default && ResourceOf(part) is { } res && TargetIndex >= 0 && TargetIndex < res.Objects.Count)
        {
            foreach (var d in part.DefaultObjects)
            {
                var copy = GameObject.Instantiate(res.Objects[TargetIndex], d.Transform.Parent);
                if (part.SetZero)
                {
                    copy.Transform.LocalPosition = Vector3.Zero;
                    copy.Transform.LocalRotation = Quaternion.Identity;
                    copy.Transform.LocalScale = Vector3.One;
                }
                part.TunedObjects.Add(copy);
            }
        }
        if (Default) foreach (var o in part.DefaultObjects) o.SetActive(true);
        if (Save) { var e = CarData.ChangablePartDatas[PartIndex]; e.Default = Default; e.ObjectIndex = TargetIndex; }
    }

    public void ChangePartTexture(int PartIndex, int TextureIndex, bool Save)
    {
        var res = ResourceOf(ChangableParts[PartIndex]);
        var tex = res != null && TextureIndex >= 0 && TextureIndex < res.textures.Count ? res.textures[TextureIndex] : null;
        foreach (var slot in GetPartMaterialHolder(PartIndex)) slot.ChangeTexture(tex);
        if (Save) CarData.ChangablePartDatas[PartIndex].TextureIndex = TextureIndex;
    }

    public void ChangePartColor(int PartIndex, Engine.Rendering.Color color, bool Save)
    {
        foreach (var slot in GetPartMaterialHolder(PartIndex)) slot.ChangeColor(color);
        if (Save) CarData.ChangablePartDatas[PartIndex].Color = color;
    }

    public void ChangePartSmoothness(int PartIndex, float Smoothness, bool Save)
    {
        foreach (var slot in GetPartMaterialHolder(PartIndex)) slot.ChangeSmoothness(Smoothness);
        if (Save) CarData.ChangablePartDatas[PartIndex].Smoothness = Smoothness;
    }

    public void SetPlaque(string text, bool Save)
    {
        if (Save) CarData.PlaqueText = text;
        foreach (var p in Plaques) p.Text = text ?? "";
    }

    public void SetFrontWheelHeight(float value, bool Save)
    {
        if (FrontLeftWheelCollider != null) FrontLeftWheelCollider.SuspensionDistance = value;
        if (FrontRightWheelCollider != null) FrontRightWheelCollider.SuspensionDistance = value;
        if (Save) CarData.CurrentFHeight = value;
    }

    public void SetRearWheelHeight(float value, bool Save)
    {
        if (RearLeftWheelCollider != null) RearLeftWheelCollider.SuspensionDistance = value;
        if (RearRightWheelCollider != null) RearRightWheelCollider.SuspensionDistance = value;
        if (Save) CarData.CurrentRHeight = value;
    }

    public void SetFrontWheelCamber(float value, bool Save)
    {
        float c = Math.Clamp(value, 0f, 1f);
        SetCamber(FrontLeftWheelCollider, FrontRightWheelCollider, c);
        if (Save) CarData.CurrentFcamber = c;
    }

    public void SetRearWheelCamber(float value, bool Save)
    {
        float c = Math.Clamp(value, 0f, 1f);
        SetCamber(RearLeftWheelCollider, RearRightWheelCollider, c);
        if (Save) CarData.CurrentRCamber = c;
    }

    /// <summary>The camber of an axle at a position from 0 to 1 of the car's range.</summary>
    public float CamberAt(float position) => (MaxCamber - MinCamber) * Math.Clamp(position, 0f, 1f) + MinCamber;

    // The controller's wheel keeps the camber and poses its model by it; a bare collider takes it directly.
    void SetCamber(WheelCollider? left, WheelCollider? right, float position)
    {
        float camber = CamberAt(position);
        foreach (var wheel in new[] { left, right })
        {
            if (wheel is null) continue;
            if (wheel.GetComponent<CarWheel>() is { } w) w.Camber = camber;
            else wheel.Camber = camber;
        }
    }

    /// <summary>The value of an upgrade at a level: min at 0, max at the last level, in single precision.</summary>
    public float GetCurrentValue(float min, float max, int Level)
    {
        float n = AmountOfLevelUpgrade;
        return min + (max - min) / n * Level;
    }

    /// <summary>Writes the upgrades into the car; the car physics controller's side joins when it is on the car.</summary>
    public partial void SetUpgrades();

    public List<MaterialHolder> GetPartMaterialHolder(int PartIndex)
    {
        var part = ChangableParts[PartIndex];
        if (part.MaterialHolder != null) return [part.MaterialHolder];
        var entry = PartIndex < CarData.ChangablePartDatas.Count ? CarData.ChangablePartDatas[PartIndex] : null;
        var objects = entry is null || entry.Default ? part.DefaultObjects : part.TunedObjects;
        var list = new List<MaterialHolder>();
        foreach (var o in objects) if (o.GetComponent<MaterialHolder>() is { } m) list.Add(m);
        return list;
    }

    public bool HasMaterialHolder(int PartIndex) => ChangableParts[PartIndex].MaterialHolder != null || GetPartMaterialHolder(PartIndex).Count > 0;

    public void GetHeightInfos(out float FrontWheelHeight, out float FrontWheelCamber, out float RearWheelHeight, out float RearWheelCamber)
    {
        FrontWheelHeight = CarData.CurrentFHeight; FrontWheelCamber = CarData.CurrentFcamber;
        RearWheelHeight = CarData.CurrentRHeight; RearWheelCamber = CarData.CurrentRCamber;
    }

    public void Horn(bool Play)
    {
        if (HornAudioSource is null) return;
        if (Play) HornAudioSource.Play(); else HornAudioSource.Stop();
    }

    /// <summary>The part whose default objects carry the show smoke.</summary>
    public const int SmokePartIndex = 7;

    /// <summary>Plays or stops the smoke on each default object of the smoke part; a car without one has no smoke.</summary>
    public void SetSmoke(bool Play)
    {
        if (ChangableParts.Count <= SmokePartIndex) return;
        foreach (var o in ChangableParts[SmokePartIndex].DefaultObjects)
        {
            if (o.GetComponent<Engine.Rendering.ParticleSystem>() is not { } smoke) continue;
            if (Play) smoke.Play(); else smoke.Stop();
        }
    }

    public bool IsItCustoizedCar() => CarData.ChangablePartDatas.Count(e => !e.Default) >= HowMuchchangesTobeAFancyCar;

    public void SetGarageButton(bool Active) { foreach (var b in PannelButtons) b.GameObject.SetActive(Active); }

    public void SetGarageButton(int Type, bool Active) { foreach (var b in PannelButtons) if (b.ButtonType == Type) b.GameObject.SetActive(Active); }

    /// <summary>Kept for callers of the older interface: the car-side controller sets the glass itself through its window part.</summary>
    public void SetIncarWindowSmoothness(bool Incar) { }
}
