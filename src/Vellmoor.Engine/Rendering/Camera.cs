using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>How a camera clears its image before drawing.</summary>
public enum CameraClearFlags { SolidColor, DepthOnly, Nothing }

/// <summary>The window's size in pixels as the current runtime knows it (<see cref="GameRuntime.Screen"/>), written by the host.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width { get => RuntimeState.Current.Screen.Width; set => RuntimeState.Current.Screen.Width = value; }
    /// <summary>Height in pixels.</summary>
    public static int Height { get => RuntimeState.Current.Screen.Height; set => RuntimeState.Current.Screen.Height = value; }
}

/// <summary>
/// A perspective camera looking along its object's +Z. Cameras draw by <see cref="Depth"/>,
/// each showing the layers in its <see cref="CullingMask"/>, into the screen or a render texture.
/// Screen points are pixels with the origin at the bottom-left.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Near clip distance.</summary>
    public float NearClip { get; set; } = 0.05f;
    /// <summary>Far clip distance.</summary>
    public float FarClip { get; set; } = 200f;
    /// <summary>Draw order: lower first.</summary>
    public float Depth { get; set; }
    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>How the image is cleared.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    /// <summary>Clear colour (RGBA 0..1).</summary>
    public Vector4 BackgroundColor { get; set; } = new(0, 0, 0, 1);
    /// <summary>Render into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Part of the screen drawn into (normalised x, y, width, height; origin bottom-left).</summary>
    public Vector4 Rect { get; set; } = new(0, 0, 1, 1);
    /// <summary>
    /// The ambient light (RGB 0..1) this camera's view is lit with in place of
    /// <see cref="RenderSettings.AmbientLight"/>; null keeps the scene's. A view that sees in the dark.
    /// </summary>
    public Vector4? AmbientLight { get; set; }

    /// <summary>The camera tagged "MainCamera" that is active, else the first active camera.</summary>
    public static Camera? Main => GameRuntime.Current.Scenes.MainCamera();

    /// <summary>Width and height of what the camera draws into, in pixels.</summary>
    public Vector2 PixelSize => TargetTexture != null
        ? new Vector2(TargetTexture.Width, TargetTexture.Height)
        : new Vector2(Screen.Width * Rect.Z, Screen.Height * Rect.W);

    /// <summary>Aspect ratio (width / height).</summary>
    public float Aspect { get { var s = PixelSize; return s.Y <= 0 ? 1f : s.X / s.Y; } }

    /// <summary>A world ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = PixelSize;
        var offset = TargetTexture != null ? Vector2.Zero : new Vector2(Screen.Width * Rect.X, Screen.Height * Rect.Y);
        float nx = ((screen.X - offset.X) / Math.Max(1f, size.X)) * 2f - 1f;
        float ny = ((screen.Y - offset.Y) / Math.Max(1f, size.Y)) * 2f - 1f;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathHelper.Deg2Rad);
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>A world point to screen pixels; z is the distance along the view axis (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        var size = PixelSize;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathHelper.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(0, 0, local.Z);
        float nx = local.X / (local.Z * tan * Aspect);
        float ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * size.X, (ny + 1f) * 0.5f * size.Y, local.Z);
    }
}
