namespace Engine.Rendering;

/// <summary>The shapes a <see cref="MeshAsset"/> builds; <see cref="Custom"/> takes its own vertices and triangles.</summary>
public enum MeshPrimitive { Custom, Box, Sphere, Capsule, Cylinder, Cone, Plane, Grid }
