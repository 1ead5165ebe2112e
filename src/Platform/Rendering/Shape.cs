namespace SkyEscort.Platform.Rendering;

/// <summary>The primitive meshes the renderer draws.</summary>
public enum Shape { Box, Sphere, Capsule, Cylinder, Cone, Plane, Quad }
