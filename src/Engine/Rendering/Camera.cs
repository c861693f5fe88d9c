using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward. Screen points are in pixels with the
/// origin at the top-left corner and y growing downward.
/// </summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = Color.Black;
    /// <summary>Cameras draw in order of depth; the highest is on top.</summary>
    public float Depth { get; set; }
    public int CullingMask { get; set; } = ~0;
    readonly float[] _layerCull = new float[32];

    /// <summary>Per-layer draw distances, one for each of the 32 layers; 0 means the far clip. The array is
    /// copied in and out: a shorter one leaves the missing layers at 0, so a short array never breaks drawing.</summary>
    public float[] LayerCullDistances
    {
        get => (float[])_layerCull.Clone();
        set
        {
            Array.Clear(_layerCull);
            if (value != null) Array.Copy(value, _layerCull, Math.Min(value.Length, 32));
        }
    }

    /// <summary>The draw distance of one layer (0: the far clip).</summary>
    public float LayerCullDistance(int layer) => (uint)layer < 32 ? _layerCull[layer] : 0f;

    /// <summary>Whether this camera draws something on a layer whose nearest point is this far away:
    /// its layer must be in the culling mask and within its layer's draw distance.</summary>
    public bool Draws(int layer, float distance)
    {
        if ((uint)layer >= 32 || (CullingMask & (1 << layer)) == 0) return false;
        float cull = _layerCull[layer];
        return !(cull > 0 && distance > cull);
    }
    /// <summary>When set, the camera draws into this texture instead of the window.</summary>
    public RenderTarget? TargetTexture { get; set; }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.World).Cameras.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.World).Cameras.Remove(this);

    /// <summary>The enabled camera tagged "MainCamera", else the deepest enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = RenderWorld.Of(World.Current).Cameras;
            Camera? best = null;
            foreach (var c in cams)
            {
                if (c.TargetTexture != null) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    Vector2 ViewSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : Screen.SizeOf(GameObject.World);

    public float Aspect { get { var s = ViewSize; return s.X / s.Y; } }

    /// <summary>World to view space (left-handed, +Z into the screen).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalRigid();

    /// <summary>Projects a world point: x, y in pixels, z the distance along the view axis (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var size = ViewSize;
        float f = 1f / MathF.Tan(FieldOfView * Maths.Deg2Rad / 2f);
        float z = v.Z;
        float div = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = v.X * f / Aspect / div;
        float ndcY = v.Y * f / div;
        return new Vector3((ndcX + 1) / 2 * size.X, (1 - ndcY) / 2 * size.Y, z);
    }

    /// <summary>The ray from the camera through a screen point (pixels, top-left origin).</summary>
    public Physics.Ray ScreenPointToRay(Vector2 screen)
    {
        var size = ViewSize;
        float f = MathF.Tan(FieldOfView * Maths.Deg2Rad / 2f);
        float x = (screen.X / size.X * 2 - 1) * f * Aspect;
        float y = (1 - screen.Y / size.Y * 2) * f;
        var dir = Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1)));
        return new Physics.Ray(Transform.Position, dir);
    }

    /// <summary>The six planes of the view volume in world space (normals point inward).</summary>
    public void GetFrustumPlanes(Span<Plane> planes, float far)
    {
        var pos = Transform.Position;
        var fwd = Transform.Forward; var right = Transform.Right; var up = Transform.Up;
        float tanY = MathF.Tan(FieldOfView * Maths.Deg2Rad / 2f), tanX = tanY * Aspect;
        planes[0] = MakePlane(fwd, pos + fwd * NearClip);
        planes[1] = MakePlane(-fwd, pos + fwd * far);
        planes[2] = MakePlane(Vector3.Normalize(right + fwd * tanX), pos);   // left
        planes[3] = MakePlane(Vector3.Normalize(-right + fwd * tanX), pos);  // right
        planes[4] = MakePlane(Vector3.Normalize(up + fwd * tanY), pos);      // bottom
        planes[5] = MakePlane(Vector3.Normalize(-up + fwd * tanY), pos);     // top
    }

    static Plane MakePlane(Vector3 n, Vector3 p) => new(n, -Vector3.Dot(n, p));
}
