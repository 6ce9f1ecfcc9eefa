using System.Numerics;

namespace Engine.Skeletons;

/// <summary>One bone's share of a mesh vertex: the vertex's place in that bone's space and the weight of it.</summary>
public readonly record struct MeshBinding(int bone, Vector2 position, float weight);
