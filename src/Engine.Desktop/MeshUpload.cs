using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Moves engine mesh data into the drawing library's meshes on the GPU.</summary>
static class MeshUpload
{
    /// <summary>Copies the data into the drawing library's mesh and uploads it to the GPU.</summary>
    public static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var c = mesh.ColorsAs<Color>();
        var idx = mesh.IndicesAs<ushort>();
        bool coloured = data.Colors.Count == data.Positions.Count;
        for (int i = 0; i < data.Positions.Count; i++)
        {
            v[i] = Coordinates.ToDrawing(data.Positions[i]);
            n[i] = Coordinates.ToDrawing(data.Normals[i]);
            t[i] = data.Uvs[i];
            // Every mesh carries colours, so that the lit shader never reads an attribute the mesh lacks.
            c[i] = coloured ? SceneRenderer.ToRl(data.Colors[i]) : Color.White;
        }
        for (int i = 0; i < data.Indices.Count; i++) idx[i] = checked((ushort)data.Indices[i]);
        Raylib.UploadMesh(ref mesh, false);
        FreeVertexCopies(ref mesh);
        return mesh;
    }

    /// <summary>
    /// Lets go of the CPU copies of the vertex attributes once they are on the GPU: drawing reads only the buffers.
    /// The indices stay, as the drawing library takes a mesh with indices for an indexed one.
    /// </summary>
    static unsafe void FreeVertexCopies(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
    }
}
