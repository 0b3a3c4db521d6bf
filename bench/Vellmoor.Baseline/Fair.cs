/*
 * Renders the scene in two passes per frame and prints one timing line at the end. Run loads the
 * scene cut into parts and ranks the lamps for each part with Worth before the loop starts. If
 * there is a flashlight, its distances go into the float map first, because the main pass samples
 * that map and needs the matrix it was drawn with. Lamp arrays and scene items are matched by
 * index, so neither list may be reordered alone. Cosines serves both the ranking and the shader's
 * cone values. The window must already be open, since all loading needs its GL context.
 */
using System.Numerics;
using Raylib_cs;

namespace Vellmoor.Baseline;

/// <summary>
/// The fair peer: the game's look drawn the straightforward Raylib way. Each surface gets the lights
/// the game gives it: the meshes are cut into the game's parts, and each part is lit by its
/// <c>lamps</c> most worthwhile lamps (found once, since the lamps stand still), as the game's
/// light choice ranks them; the shader loops over them and branches on each light's kind as a
/// first renderer does. The flashlight rides on the eye and casts shadows through a shadow map
/// into which every part is drawn each frame. Same fog, same map size and taps, one DrawModel per
/// part, no culling.
/// </summary>
internal static unsafe class Fair
{
    /// <summary>
    /// Must equal MAX_LIGHTS in Program.FairFragment: it sizes the arrays here and caps the count
    /// that the shader's loop uses as its bound.
    /// </summary>
    private const int MaxLights = 16;
    private const int WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F, MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600;

    public static void Run(string geometry, List<(Vector3, float, float)> poses, int lampsPerPart)
    {
        var shader = Raylib.LoadShaderFromMemory(Program.Vertex, Program.FairFragment);
        var depthShader = Raylib.LoadShaderFromMemory(Program.Vertex, Program.DepthFragment);
        int L(string n) => Raylib.GetShaderLocation(shader, n);
        int locUv = L("u_uv"), locEmission = L("u_emission"), locEye = L("u_eye"), locCount = L("u_lightCount");
        int locPos = L("u_lightPos"), locDir = L("u_lightDir"), locColour = L("u_lightColor"), locCone = L("u_lightCone");
        int locFlashPos = L("u_flashPos"), locFlashDir = L("u_flashDir"), locFlashColour = L("u_flashColor"), locFlashCone = L("u_flashCone");
        int locLightVP = L("u_lightVP"), locShadowMap = L("u_shadowMap"), locShadowParams = L("u_shadowParams");
        int depthLight = Raylib.GetShaderLocation(depthShader, "u_lightPos");
        var scene = Program.Load(geometry, shader, parts: true);
        Raylib.SetShaderValue(shader, L("u_ambient"), scene.Ambient, ShaderUniformDataType.Vec3);
        var fog = scene.Fog;
        Raylib.SetShaderValue(shader, L("u_fogMode"), fog.On ? fog.Mode : -1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, L("u_fogColor"), fog.Colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, L("u_fogParams"), new Vector3(fog.Density, fog.Start, fog.End), ShaderUniformDataType.Vec3);

        // The lamps of each part: the most worthwhile that reach it.
        var flash = scene.Lights.FirstOrDefault(l => l.OnCamera && l.Kind == 0);
        // LightData is a record, so this compares by value; with no flashlight, flash is null and
        // all lights stay in the list.
        var lamps = scene.Lights.Where(l => l != flash).ToList();
        var perMesh = new List<(Vector4[] Pos, Vector4[] Dir, Vector4[] Colour, Vector4[] Cone, int Count)>();
        foreach (var item in scene.Items)
        {
            var pos = new Vector4[MaxLights]; var dir = new Vector4[MaxLights]; var colour = new Vector4[MaxLights]; var cone = new Vector4[MaxLights];
            int n = 0;
            // Lamps with zero worth are dropped before the cut, so a part may get fewer than
            // lampsPerPart. MaxLights caps the request, so n stays inside the arrays.
            foreach (var l in lamps.Select(l => (Light: l, Worth: Worth(l, item.Min, item.Max))).Where(x => x.Worth > 0).OrderByDescending(x => x.Worth).Take(Math.Min(lampsPerPart, MaxLights)).Select(x => x.Light))
            {
                var (inner, outer) = Cosines(l.SpotAngle);
                // The w components carry scalars that shade in the fragment shader unpacks: the
                // kind beside the position, the range beside the direction.
                pos[n] = new Vector4(l.Position, l.Kind); dir[n] = new Vector4(l.Direction, l.Range);
                colour[n] = new Vector4(l.Colour, 1); cone[n] = new Vector4(inner, outer, 0, 0);
                n++;
            }
            // Added in the order of scene.Items; the draw loop relies on the same index for both.
            perMesh.Add((pos, dir, colour, cone, n));
        }

        // The shadow map: distance from the flashlight over its range, in a float image.
        var map = new RenderTexture2D
        {
            Id = Rlgl.LoadFramebuffer(),
            Texture = new Texture2D { Id = Rlgl.LoadTexture(null, Program.ShadowSize, Program.ShadowSize, PixelFormat.UncompressedR32, 1), Width = Program.ShadowSize, Height = Program.ShadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
            Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(Program.ShadowSize, Program.ShadowSize, true), Width = Program.ShadowSize, Height = Program.ShadowSize },
        };
        Rlgl.FramebufferAttach(map.Id, map.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(map.Id, map.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        // Nearest filtering keeps each stored distance whole, as the shader compares single texels
        // and averages the results itself. Clamping stops lookups past one edge from reading the
        // opposite edge.
        foreach (var (k, v) in new[] { (WrapS, ClampToEdge), (WrapT, ClampToEdge), (MinFilter, Nearest), (MagFilter, Nearest) }) Rlgl.TextureParameters(map.Texture.Id, k, v);
        // x is one texel in texture coordinates. y is a bias of 0.03 units divided by the range,
        // because the map holds distance over range: a range of 15 gives 0.002. The 0.1 floor
        // keeps the division finite.
        Raylib.SetShaderValue(shader, locShadowParams, new Vector2(1f / Program.ShadowSize, 0.03f / Math.Max(flash?.Range ?? 1f, 0.1f)), ShaderUniformDataType.Vec2);

        var camera = new Camera3D { Up = Vector3.UnitY, FovY = scene.Fov, Projection = CameraProjection.Perspective };
        var meter = new Program.Meter(poses.Count);
        // Runs one turn more than there are poses and repeats the last pose, because the meter
        // records intervals between frames: three poses take four turns and give three times.
        for (int i = 0; i < poses.Count + 1 && !Raylib.WindowShouldClose(); i++)
        {
            var (eye, look) = Program.Pose(poses[Math.Min(i, poses.Count - 1)]);
            camera.Position = eye;
            camera.Target = eye + look;
            Raylib.SetShaderValue(shader, locEye, eye, ShaderUniformDataType.Vec3);

            Raylib.BeginDrawing();
            // Without a flashlight the flash uniforms keep GLSL's initial zeros, so its colour is
            // black and the shader skips the shadow lookup.
            if (flash != null)
            {
                // The flashlight's view, every mesh into the map.
                var lightCam = new Camera3D { Position = eye, Target = eye + look, Up = Vector3.UnitY, FovY = Math.Min(flash.SpotAngle + 4f, 170f), Projection = CameraProjection.Perspective };
                // Texture mode must start before the 3D mode, which takes its aspect ratio from
                // the current target; here that makes the light's view square.
                Raylib.BeginTextureMode(map);
                // White stores 1, the full range, so texels that no mesh covers count as having
                // nothing in the way.
                Raylib.ClearBackground(Color.White);
                Raylib.BeginMode3D(lightCam);
                // Has to be read while the light camera's 3D mode is active, since EndMode3D
                // restores the matrices. Modelview comes first because Raymath applies the left
                // matrix first.
                var lightVP = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
                // w is one over the range, so the depth shader writes the same 0 to 1 distance
                // that shade returns as dist01.
                Raylib.SetShaderValue(depthShader, depthLight, new Vector4(eye, 1f / flash.Range), ShaderUniformDataType.Vec4);
                // Surfaces then cast a shadow whichever side faces the light, including
                // single-sided ones.
                Rlgl.DisableBackfaceCulling();
                foreach (var item in scene.Items)
                {
                    // The material is changed in place through a pointer, so the item's own shader
                    // must be put back before the main pass draws it.
                    var own = item.Model.Materials[0].Shader;
                    item.Model.Materials[0].Shader = depthShader;
                    Raylib.DrawModel(item.Model, Vector3.Zero, 1f, Color.White);
                    item.Model.Materials[0].Shader = own;
                }
                Rlgl.EnableBackfaceCulling();
                Raylib.EndMode3D();
                Raylib.EndTextureMode();
                var (inner, outer) = Cosines(flash.SpotAngle);
                // A w of 0 marks the flashlight as a spot for shade, so its cone applies.
                Raylib.SetShaderValue(shader, locFlashPos, new Vector4(eye, 0), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, locFlashDir, new Vector4(look, flash.Range), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, locFlashColour, new Vector4(flash.Colour, 1), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, locFlashCone, new Vector4(inner, outer, 0, 0), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValueMatrix(shader, locLightVP, lightVP);
            }
            Raylib.ClearBackground(Color.Black);
            Raylib.BeginMode3D(camera);
            // Upload gives materials just an albedo texture, so DrawModel leaves slot 10 alone.
            // Slot 0 is made active again so that later binds do not replace the map.
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(map.Texture.Id);
            Rlgl.ActiveTextureSlot(0);
            Raylib.SetShaderValue(shader, locShadowMap, 10, ShaderUniformDataType.Int);
            for (int m = 0; m < scene.Items.Count; m++)
            {
                var item = scene.Items[m];
                var lights = perMesh[m];
                Raylib.SetShaderValue(shader, locUv, item.UvTransform, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, locEmission, item.Emission, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, locCount, lights.Count, ShaderUniformDataType.Int);
                // With a count of 0 the shader's loop does not run, so the arrays left from the
                // previous part are not read.
                if (lights.Count > 0)
                {
                    Raylib.SetShaderValueV(shader, locPos, lights.Pos, ShaderUniformDataType.Vec4, lights.Count);
                    Raylib.SetShaderValueV(shader, locDir, lights.Dir, ShaderUniformDataType.Vec4, lights.Count);
                    Raylib.SetShaderValueV(shader, locColour, lights.Colour, ShaderUniformDataType.Vec4, lights.Count);
                    Raylib.SetShaderValueV(shader, locCone, lights.Cone, ShaderUniformDataType.Vec4, lights.Count);
                }
                Program.Draw(item);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            meter.Frame(i);
        }
        // The flashlight pass draws every part a second time: 200 parts make 400 draw calls with
        // it and 200 without.
        Console.WriteLine(meter.Report(scene.Items.Count * (flash != null ? 2 : 1)));
        Program.Unload(scene);
        // Rlgl deletes the attached depth buffer together with the framebuffer; the colour texture
        // needs its own unload.
        Rlgl.UnloadFramebuffer(map.Id);
        Rlgl.UnloadTexture(map.Texture.Id);
        Raylib.UnloadShader(depthShader);
        Raylib.UnloadShader(shader);
    }

    /// <summary>
    /// How much of a lamp reaches a box at most, as the game's light choice weighs it: its strength
    /// times the range fall-off at the box's nearest point and, for a spot, its cone at the box's
    /// nearest angle. Zero when it cannot reach the box.
    /// </summary>
    internal static float Worth(Program.LightData l, Vector3 min, Vector3 max)
    {
        // The brightest channel stands for the strength, so a pure red lamp ranks equal to a white
        // one of the same peak.
        float strength = MathF.Max(l.Colour.X, MathF.Max(l.Colour.Y, l.Colour.Z));
        // Kind 1 is directional in the shader, with no fall-off, so it reaches every box at full
        // strength.
        if (l.Kind == 1) return strength;
        // Clamping the position to the box gives its nearest point, so a lamp inside the box gets
        // 0. The value is the squared ratio of distance to range.
        float x2 = Vector3.DistanceSquared(l.Position, Vector3.Clamp(l.Position, min, max)) / MathF.Max(l.Range * l.Range, 1e-8f);
        if (x2 >= 1f) return 0f;
        // The same curve as in shade. With range 10 and the box 5 away, x2 is 0.25 and the factor
        // is 0.75 squared, about 0.56.
        float worth = strength * (1f - x2) * (1f - x2);
        if (l.Kind != 0) return worth;
        var toCentre = (min + max) * 0.5f - l.Position;
        // The box is treated as its bounding sphere for the cone test, which can rate a lamp too
        // high but does not miss a box the cone touches.
        float dist = toCentre.Length(), radius = (max - min).Length() * 0.5f;
        // From inside the sphere some of the box may lie in any direction, so the cone is not
        // applied. This also keeps dist above zero for the divisions below.
        if (dist <= radius) return worth;
        var (inner, outer) = Cosines(l.SpotAngle);
        // The angle from the axis to the sphere's nearest edge. A centre 50 degrees off axis, 10
        // away with radius 5, spans 30 degrees to its edge and leaves 20.
        float angle = MathF.Max(0f, MathF.Acos(Math.Clamp(Vector3.Dot(toCentre / dist, l.Direction), -1f, 1f)) - MathF.Asin(Math.Clamp(radius / dist, 0f, 1f)));
        if (angle >= MathF.Acos(outer)) return 0f;
        float t = Math.Clamp((MathF.Cos(angle) - outer) / MathF.Max(inner - outer, 1e-4f), 0f, 1f);
        // The floor keeps a box just inside the cone's edge above zero, because Run drops lamps
        // whose worth is 0.
        return worth * MathF.Max(t * t * (3f - 2f * t), 1e-3f);
    }

    /// <summary>
    /// Takes the full cone angle in degrees and returns cosines, which the shader compares with a
    /// dot product. An angle of 60 gives a half angle of 30: full light inside 21 degrees (0.934),
    /// none beyond 30 (0.866). The clamp to 1 to 179 keeps Inner above Outer.
    /// </summary>
    private static (float Inner, float Outer) Cosines(float spotAngle)
    {
        float half = Math.Clamp(spotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
        return (MathF.Cos(half * 0.7f), MathF.Cos(half));
    }
}
