using System.Numerics;

namespace Engine.Rendering;

/// <summary>What a ray met: the renderer, how far along the ray, and where.</summary>
public readonly record struct RenderHit(MeshRenderer Renderer, float Distance, Vector3 Point);
