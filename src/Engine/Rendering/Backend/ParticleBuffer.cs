using System.Numerics;
using Rl = Raylib_cs;

namespace Engine.Rendering.Backend;

/// <summary>
/// A particle system's quads on the GPU: a dynamic mesh whose corners and colours are rewritten each
/// frame; the texture corners, the normals (up, for the ambient light) and the indices never change.
/// </summary>
sealed unsafe class ParticleBuffer : IDisposable
{
    /// <summary>16-bit indices reach 65535 corners.</summary>
    public const int MaxQuads = 16_000;

    public readonly int Capacity;
    public readonly Vector3[] Positions;
    public readonly byte[] Colors;
    public Rl.Mesh Mesh;
    public int LastUsed;

    public ParticleBuffer(int quads)
    {
        Capacity = Math.Clamp(quads, 1, MaxQuads);
        Positions = new Vector3[Capacity * 4];
        Colors = new byte[Capacity * 16];
        var g = new Rl.Mesh(Capacity * 4, Capacity * 2);
        g.AllocVertices(); g.AllocNormals(); g.AllocTexCoords(); g.AllocColors(); g.AllocIndices();
        var n = g.NormalsAs<Vector3>(); var uv = g.TexCoordsAs<Vector2>(); var idx = g.IndicesAs<ushort>();
        for (int q = 0; q < Capacity; q++)
        {
            int v = q * 4;
            for (int k = 0; k < 4; k++) n[v + k] = Vector3.UnitY;
            uv[v] = new(0, 1); uv[v + 1] = new(0, 0); uv[v + 2] = new(1, 0); uv[v + 3] = new(1, 1);
            int i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
        }
        Rl.Raylib.UploadMesh(ref g, true);
        Mesh = g;
    }

    /// <summary>Sends the first <paramref name="quads"/> quads' corners and colours.</summary>
    public void Upload(int quads)
    {
        fixed (Vector3* p = Positions) Rl.Raylib.UpdateMeshBuffer(Mesh, 0, p, quads * 4 * sizeof(Vector3), 0);
        fixed (byte* c = Colors) Rl.Raylib.UpdateMeshBuffer(Mesh, 3, c, quads * 16, 0);
    }

    public void Dispose()
    {
        // The full counts, so the whole allocation is freed.
        Mesh.VertexCount = Capacity * 4; Mesh.TriangleCount = Capacity * 2;
        Rl.Raylib.UnloadMesh(Mesh);
    }
}
