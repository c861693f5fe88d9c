// The binary record names this type (and its Color) by full name, so the cars saved so far are read
// only while it stays in this namespace.
#pragma warning disable IDE0130
namespace Game;
#pragma warning restore IDE0130

/// <summary>One car's customisation in the older garage, stored as one binary file per car.</summary>
public class CarData
{
    /// <summary>A colour as four plain floats, so the record stays a plain record on disk.</summary>
    public class Color
    {
        public float R, G, B, A;

        public Color() { }
        public Color(float r, float g, float b, float a) { R = r; G = g; B = b; A = a; }
        public Color(Engine.Rendering.Color c) { R = c.R; G = c.G; B = c.B; A = c.A; }

        public Engine.Rendering.Color GetColor() => new(R, G, B, A);
    }

    public string Name = "";
    public int SpoilerIndex;
    public int WheelIndex;
    public float FrontWheelSus;
    public float RearWheelSus;
    public float FrontWheelCamber;
    public float RearWheelCamber;
    public int Cartextureindex;
    public float BodySmoothness;
    public Color BodyColor = new();
    public Color HeadLightColor = new();
    public Color SpoilerColor = new();
    public Color WheelColor = new();
    public Color Windowolor = new();
    public bool UseNOS;
    public bool UseTurbo;
    public bool UseExhausts;
    public float[] GearBox = [];
    public float[] EngineTorqueRPM = [];
    public float[] EngineTorque = [];
    public int CurrentGearBox;
    public int CurrentEngineTorque;
    public string PlaquesText = "";
    public bool[] BoughtSpoilers = [];
    public bool[] BoughtWheels = [];
    public bool[] BoughtTexture = [];
    public bool Pentiumatic;
    public bool DefaultSpoiler;
    public bool DefaultWheel;
    public bool CarBought;
    public int CarPrice;

    /// <summary>A shallow copy: the colours and arrays are shared with this record.</summary>
    public CarData Clone() => (CarData)MemberwiseClone();
}
