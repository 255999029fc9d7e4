using System.Numerics;

namespace Kerbside.App.Rendering;

/// <summary>A mesh on the GPU: one or more Raylib meshes, the version they were built from and the local bounds.</summary>
public sealed class GpuMesh
{
    public required Raylib_cs.Mesh[] Parts { get; init; }
    /// <summary>The GL buffers behind the parts (vertices and indices of each), freed with them.</summary>
    public uint[] Buffers { get; init; } = [];
    /// <summary>Whether the vertices carry UVs (only meshes drawn with a texture need them).</summary>
    public bool Uvs { get; init; }
    public int Version { get; init; }
    public Vector3 Centre { get; init; }
    public Vector3 Half { get; init; }
    public int LastUsedFrame { get; set; }
}
