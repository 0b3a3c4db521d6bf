/*
 * Builds the whole showcase in one call to Build: render settings first, then shared materials,
 * the room and its furniture, the lights, the two cameras and finally the control panel. Solid
 * makes each visible mesh object, while lights and cameras are put together by hand. The main
 * camera carries the flashlight as a child, so the turner moves both. The security camera draws
 * into its own texture, which goes to ShowcaseUi.Build together with the lights and the flicker
 * that the panel controls.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Desktop.Showcase;

/// <summary>
/// A temporary start scene that shows what the desktop draws: a dark textured room lit by a
/// flashlight on a slowly turning camera, a flickering ceiling lamp and fog, and a second camera
/// rendering into a texture through an image effect.
/// </summary>
internal static class ShowcaseScene
{
    /// <summary>The security-feed effect: green tint, noise and rolling lines.</summary>
    public const string FeedShaderName = "Showcase/Feed";

    /// <summary>
    /// Turns the picture to grey by brightness weights, tints it green and adds bands and noise.
    /// The factor 6.2831 makes the sine count whole turns, so _Lines = 60 gives 60 bands over the
    /// picture's height, moving by two bands per unit of _Time and dimming to half at their
    /// darkest. _Strength mixes the result with the plain picture: at 0.9 a tenth of the original
    /// colour remains.
    /// </summary>
    private const string FeedShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _Strength;
        uniform float _Lines;
        uniform float _Time;
        out vec4 finalColor;
        float rand(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        void main() {
            vec4 c = texture(texture0, fragTexCoord);
            float grey = dot(c.rgb, vec3(0.3, 0.59, 0.11));
            vec3 tint = vec3(0.35, 1.0, 0.45) * (grey * 1.6 + 0.04);
            float line = 0.75 + 0.25 * sin((fragTexCoord.y * _Lines + _Time * 2.0) * 6.2831);
            float noise = rand(fragTexCoord * 200.0 + _Time) * 0.12;
            finalColor = vec4(mix(c.rgb, tint * line + noise, clamp(_Strength, 0.0, 1.0)), 1.0);
        }
        """;

    public static void Build(Scene scene)
    {
        // The reset has to come first, or it would wipe out the ambient and fog values set below.
        RenderSettings.Reset();
        RenderSettings.AmbientLight = new Vector4(0.06f, 0.06f, 0.08f, 1f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogDensity = 0.09f;
        RenderSettings.FogColor = new Vector4(0.02f, 0.025f, 0.035f, 1f);

        var planks = new Material { Name = "Planks", MainTexture = ShowcaseTextures.Planks() };
        var wallpaper = new Material { Name = "Wallpaper", MainTexture = ShowcaseTextures.Wallpaper() };
        var plaster = new Material { Name = "Plaster", MainTexture = ShowcaseTextures.Plaster() };
        // Reuses the texture made for the planks, since each call to ShowcaseTextures.Planks
        // computes and allocates a new one; the colour and scale set the wood apart.
        var wood = new Material { Name = "Dark wood", MainTexture = planks.MainTexture, Color = new Vector4(0.6f, 0.5f, 0.45f, 1f), TextureScale = new Vector2(0.5f, 0.5f) };

        const float w = 10f, d = 10f, h = 3f;
        // Boxes are placed by their centre, so the 0.1 thick floor at -0.05 has its top at y = 0,
        // and the ceiling's underside is at h. The walls are centred on the room's edge, which
        // puts their inner faces at 4.95.
        Solid("Floor", PrimitiveMesh.Box(new Vector3(w, 0.1f, d), uvTile: 1.5f), planks, new Vector3(0, -0.05f, 0));
        Solid("Ceiling", PrimitiveMesh.Box(new Vector3(w, 0.1f, d), uvTile: 2f), plaster, new Vector3(0, h + 0.05f, 0));
        Solid("Wall north", PrimitiveMesh.Box(new Vector3(w, h, 0.1f), uvTile: 1.5f), wallpaper, new Vector3(0, h / 2, d / 2));
        Solid("Wall south", PrimitiveMesh.Box(new Vector3(w, h, 0.1f), uvTile: 1.5f), wallpaper, new Vector3(0, h / 2, -d / 2));
        Solid("Wall east", PrimitiveMesh.Box(new Vector3(0.1f, h, d), uvTile: 1.5f), wallpaper, new Vector3(w / 2, h / 2, 0));
        Solid("Wall west", PrimitiveMesh.Box(new Vector3(0.1f, h, d), uvTile: 1.5f), wallpaper, new Vector3(-w / 2, h / 2, 0));

        // Furniture and shapes.
        Solid("Table top", PrimitiveMesh.Box(new Vector3(1.6f, 0.08f, 0.9f)), wood, new Vector3(2.2f, 0.78f, 2.5f));
        foreach (var (x, z) in new[] { (-0.7f, -0.38f), (0.7f, -0.38f), (-0.7f, 0.38f), (0.7f, 0.38f) })
            Solid("Table leg", PrimitiveMesh.Box(new Vector3(0.07f, 0.74f, 0.07f)), wood, new Vector3(2.2f + x, 0.37f, 2.5f + z));
        Solid("Crate", PrimitiveMesh.Cube(0.8f), wood, new Vector3(-3.2f, 0.4f, 3.1f), Quaternion.CreateFromYawPitchRoll(0.4f, 0, 0));
        // The large crate ends at 0.8, so half of this one's 0.5 height on top of that gives 1.05.
        Solid("Crate small", PrimitiveMesh.Cube(0.5f), wood, new Vector3(-3.0f, 1.05f, 3.0f), Quaternion.CreateFromYawPitchRoll(-0.3f, 0, 0));
        Solid("Ball", PrimitiveMesh.Sphere(0.35f), new Material { Color = new Vector4(0.55f, 0.1f, 0.08f, 1f) }, new Vector3(2.0f, 1.17f, 2.4f));
        Solid("Pillar", PrimitiveMesh.Cylinder(0.25f, h), plaster, new Vector3(-2.5f, h / 2, -2.5f));
        Solid("Figure", PrimitiveMesh.Capsule(0.3f, 1.8f), new Material { Color = new Vector4(0.15f, 0.15f, 0.17f, 1f) }, new Vector3(3.4f, 0.9f, -3.2f));
        var glass = new Material { Name = "Glass", Color = new Vector4(0.6f, 0.8f, 1f, 0.35f), DoubleSided = true };
        // Stands at z = 4.92, just 0.03 in front of the north wall's inner face, so that the two
        // surfaces do not coincide.
        Solid("Window pane", PrimitiveMesh.Quad(1.4f, 1.0f), glass, new Vector3(0f, 1.6f, d / 2 - 0.08f), Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0));

        // A flickering bulb under the ceiling.
        var lamp = new GameObject("Ceiling lamp");
        lamp.Transform.Position = new Vector3(0.5f, h - 0.35f, 0.5f);
        var point = lamp.AddComponent<Light>();
        point.Type = LightType.Point; point.Range = 7f; point.Color = new Vector4(1f, 0.78f, 0.5f, 1f);
        // No intensity is set on the light above because the flicker writes it on each update from
        // its own baseIntensity.
        var flicker = lamp.AddComponent<ShowcaseFlicker>();
        // The bulb needs a material of its own, because the flicker changes its emission colour
        // while running.
        var bulb = Solid("Bulb", PrimitiveMesh.Sphere(0.08f, 12, 8), new Material { Color = new Vector4(0.3f, 0.3f, 0.3f, 1f), EmissionColor = new Vector4(1f, 0.8f, 0.5f, 1f) }, Vector3.Zero);
        // With keepWorldPose false the position given to Solid becomes an offset from the lamp, so
        // zero puts the bulb right at the light.
        bulb.Transform.SetParent(lamp.Transform, keepWorldPose: false);
        // The lamp hangs at y = 2.65, so a cord 0.3 long centred 0.2 above it runs from 2.70 up to
        // the ceiling at 3.
        var cord = Solid("Cord", PrimitiveMesh.Cylinder(0.01f, 0.3f, 6), new Material { Color = new Vector4(0.05f, 0.05f, 0.05f, 1f) }, new Vector3(0, 0.2f, 0));
        cord.Transform.SetParent(lamp.Transform, keepWorldPose: false);

        var corner = new GameObject("Corner light");
        corner.Transform.Position = new Vector3(-3.5f, 0.6f, 3.8f);
        var blue = corner.AddComponent<Light>();
        blue.Type = LightType.Point; blue.Range = 3.5f; blue.Intensity = 0.8f; blue.Color = new Vector4(0.3f, 0.45f, 1f, 1f);

        // The player's view: a slowly turning camera with a flashlight.
        var eye = new GameObject("Main Camera") { Tag = "MainCamera" };
        eye.Transform.Position = new Vector3(0, 1.6f, -1.0f);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.BackgroundColor = new Vector4(0, 0, 0, 1);
        eye.AddComponent<ShowcaseTurner>();
        var scan = eye.AddComponent<ShowcaseEffect>();
        scan.material = new Material(Vellmoor.Game.ScanlineShader.Get());
        scan.material.SetFloat("_LineWidth", 2f);
        scan.material.SetFloat("_Hardness", 0.25f);
        scan.material.SetFloat("_Speed", 0.02f);
        var flash = new GameObject("Flashlight");
        // As a child of the camera the flashlight follows its turning and nodding; the local
        // offset holds it slightly to the side and below the eye.
        flash.Transform.SetParent(eye.Transform, keepWorldPose: false);
        flash.Transform.LocalPosition = new Vector3(0.2f, -0.15f, 0f);
        var spot = flash.AddComponent<Light>();
        spot.Type = LightType.Spot; spot.SpotAngle = 50f; spot.Range = 14f; spot.Intensity = 1.8f; spot.Shadows = true;
        spot.Color = new Vector4(1f, 0.95f, 0.85f, 1f);

        // A security camera in a corner, drawing into a texture through the feed effect.
        var security = new GameObject("Security Camera");
        security.Transform.Position = new Vector3(4.5f, 2.7f, -4.5f);
        // Must follow the position, since the direction to the target is worked out from where the
        // camera stands.
        security.Transform.LookAt(new Vector3(0, 0.6f, 1.5f));
        var secCam = security.AddComponent<Camera>();
        secCam.Depth = -1;
        secCam.FieldOfView = 70f;
        // Has the same 320 by 180 size as the feed element in ShowcaseUi; change both together to
        // keep the proportions.
        secCam.TargetTexture = new RenderTexture(320, 180);
        secCam.BackgroundColor = new Vector4(0.01f, 0.01f, 0.01f, 1f);
        var feed = security.AddComponent<ShowcaseEffect>();
        feed.material = new Material(ShaderLibrary.Register(FeedShaderName, FeedShader));
        feed.material.SetFloat("_Strength", 0.9f);
        feed.material.SetFloat("_Lines", 60f);
        var secLight = security.AddComponent<Light>();
        secLight.Type = LightType.Spot; secLight.SpotAngle = 70f; secLight.Range = 10f; secLight.Intensity = 0.25f;
        // Comes last because the panel needs the finished objects: its slider takes its starting
        // value from the flashlight's intensity, already set to 1.8.
        ShowcaseUi.Build(spot, point, flicker, secCam.TargetTexture);
    }

    /// <summary>
    /// Makes a static object with its own mesh and material components. The position is set while
    /// the object has no parent, so it is a world position unless the caller attaches the object
    /// afterwards without keeping the pose, as the bulb and cord do.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var go = new GameObject(name) { IsStatic = true };
        go.Transform.Position = position;
        if (rotation is { } r) go.Transform.Rotation = r;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }
}
