using System.Numerics;

namespace Tidewild.content;

/// <summary>One resource node of the layout: its kind, shape variant, ground point, yaw (radians) and scale.</summary>
public readonly record struct NodePlacement(NodeKind Kind, int Variant, Vector3 Ground, float Yaw, float Scale);
