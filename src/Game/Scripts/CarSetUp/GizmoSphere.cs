using System.Numerics;
using Engine.Rendering;

namespace Game.Scripts.CarSetUp;

/// <summary>A solid sphere of a set-up gizmo, in world space.</summary>
public readonly record struct GizmoSphere(Vector3 Center, float Radius, Color Color);
