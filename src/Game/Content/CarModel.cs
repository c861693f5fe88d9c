using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Content;

/// <summary>The moving parts and places of a built car model.</summary>
public sealed class CarModel
{
    public GameObject Root = null!;
    public GameObject Body = null!;
    public Material Paint = null!;
    public Material Glass = null!;
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public GameObject[] Doors = [];
    /// <summary>The side windows that slide down, one per door, same order.</summary>
    public GameObject[] Windows = [];
    public GameObject Hood = null!;
    public GameObject Trunk = null!;
    /// <summary>Wheel models the suspension poses: front left, front right, rear left, rear right.</summary>
    public GameObject[] Wheels = [];
    /// <summary>The tyre and rim under each wheel model, same order: what a set of catalogue wheels replaces.</summary>
    public GameObject[] WheelMeshes = [];
    public Vector3[] WheelPositions = [];
    /// <summary>Eye points of the seats: driver, front passenger, rear left, rear right.</summary>
    public Vector3[] SeatEyes = [];
    public GameObject[] Headlights = [];
    public GameObject[] TailLights = [];
    /// <summary>The amber corner lamps: front left, front right, rear left, rear right.</summary>
    public GameObject[] Indicators = [];
    public GameObject Windscreen = null!;
    /// <summary>The wiper arms' pivots at the foot of the windscreen: each lies along the glass, its local Y the glass's outward normal, the arm along its local +X.</summary>
    public GameObject[] WiperPivots = [];
    public GameObject Dashboard = null!;
    public Vector3 FrontPlate, RearPlate;
    /// <summary>The number plates, front and rear, each with its own material.</summary>
    public GameObject[] Plates = [];
    public GameObject FrontBumper = null!;
    public GameObject RearBumper = null!;
    public GameObject RearWindow = null!;
    /// <summary>Where a spoiler sits (the trunk lid's rear edge, or a hatch's roof edge); the car comes without one.</summary>
    public GameObject SpoilerMount = null!;
    /// <summary>The empty place of the spoiler under its mount: the car's own "no spoiler".</summary>
    public GameObject Spoiler = null!;
    /// <summary>What a crash dents: the shell with its doors, lids, glass, lamps and trim; not the wheels, the engine or the cabin.</summary>
    public List<MeshRenderer> BodyRenderers = [];
}
