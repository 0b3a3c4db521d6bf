using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>
/// The one place where the engine's left-handed space (+X right, +Y up, +Z forward) meets
/// OpenGL's right-handed one (the camera looks down −Z, clip depth −1..1). Mirroring Z is the whole
/// conversion. A mirror along the view axis leaves the on-screen winding alone, so the engine's
/// front faces (clockwise) still reach the screen clockwise, which OpenGL calls back faces: the 3D
/// pass culls OpenGL's "front" faces (<see cref="CullEngineBackFaces"/>) and the lit shader treats
/// <c>gl_FrontFacing</c> as the back side. Matrices are System.Numerics row-vector matrices; the
/// shaders multiply <c>vector * matrix</c>.
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to camera space (still left-handed), ignoring the camera object's scale.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    /// <summary>OpenGL's perspective projection in row-vector form.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * 0.5f * MathHelper.Deg2Rad);
        near = Math.Max(near, 1e-4f);
        far = Math.Max(far, near + 1e-3f);
        return new Matrix4x4(
            f / Math.Max(aspect, 1e-4f), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Culls the faces the engine calls back faces (OpenGL's counter-clockwise "front" faces).</summary>
    public static void CullEngineBackFaces() => Raylib_cs.Rlgl.SetCullFace(0);

    /// <summary>Back to OpenGL's usual culling, which raylib's 2D drawing expects.</summary>
    public static void RestoreCulling() => Raylib_cs.Rlgl.SetCullFace(1);

    /// <summary>Engine world space straight to OpenGL clip space for a camera.</summary>
    public static Matrix4x4 ViewProjection(Camera camera, float aspect)
        => View(camera.Transform.Position, camera.Transform.Rotation) * FlipZ * Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
}
