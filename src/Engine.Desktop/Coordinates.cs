using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The one place where the game's left-handed world (x right, y up, z forward) meets the drawing library's
/// right-handed space: x is mirrored. Matrices come back in the library's column-vector layout.
/// Mesh vertices are mirrored once on upload and wound to face outwards after it (see <see cref="PrimitiveMeshes"/>).
/// </summary>
static class Coordinates
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToDrawing(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>
    /// A world matrix (row vectors, as the engine writes them) as a model matrix of the drawing space, for meshes whose
    /// vertices were mirrored on upload: mirror back, apply the world matrix, mirror again (no net change of handedness).
    /// </summary>
    public static Matrix4x4 ToDrawing(Matrix4x4 worldRowMatrix) => Matrix4x4.Transpose(Mirror * worldRowMatrix * Mirror);

    /// <summary>Turns drawing-space directions back into world directions, for shaders that reason in the world (the sky).</summary>
    public static Matrix4x4 DrawingToWorldForShader(Matrix4x4 thenWorldRowMatrix) => Matrix4x4.Transpose(Mirror * thenWorldRowMatrix);
}
