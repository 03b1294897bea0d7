/*
 * Copies vertex and index spans into buffers that Raylib allocates, then uploads them and returns
 * the mesh, which the caller must later release with Raylib.UnloadMesh.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = Truckline.Engine.Rendering.Mesh;

namespace Truckline.Desktop.Rendering;

/// <summary>Uploads engine meshes (or merged vertex lists) to the GPU as Raylib meshes.</summary>
internal static class GpuMesh
{
    public static Mesh Upload(EngineMesh m) =>
        Upload(m.Positions, m.Normals, m.Colors, m.Uvs, m.Indices, m.VertexCount, m.Indices.Length);

    public static Mesh Upload(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector3> nor, ReadOnlySpan<Engine.Rendering.Color> col,
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<ushort> idx, int vertexCount, int indexCount)
    {
        // Raylib counts triangles, so 36 indices give 12; these counts size the Alloc calls below
        // and must come first.
        var mesh = new Mesh(vertexCount, indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        pos[..vertexCount].CopyTo(mesh.VerticesAs<Vector3>());
        nor[..vertexCount].CopyTo(mesh.NormalsAs<Vector3>());
        uv[..vertexCount].CopyTo(mesh.TexCoordsAs<Vector2>());
        var colours = mesh.ColorsAs<Raylib_cs.Color>();
        for (var i = 0; i < vertexCount; i++)
        {
            // Colours are converted one by one because the engine's struct and Raylib's are
            // different types; the vectors copy as whole spans.
            var c = col[i];
            colours[i] = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
        }
        idx[..indexCount].CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
