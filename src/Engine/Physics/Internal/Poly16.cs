/*
 * Stores sixteen vectors inline, giving Narrowphase's clipping polygons without heap allocation.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics.Internal;

[InlineArray(16)]
internal struct Poly16 { Vector3 _e; }
