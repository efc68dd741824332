/*
 * Turns the scene prepared elsewhere in the renderer into device work, once per frame, through
 * Submit. Submit creates the shaders on first use, brings batch meshes and cached uploads up to
 * date, draws the camera's scene, then the debug lines, and the interface last. The scene goes
 * straight to the screen or into an off-screen target that PresentTarget stretches over it, with
 * the glitch shader when that is active. Draws share remembered state (material, texture, light
 * mask), so a binding is sent only when it changes, and the pass and frame starts reset that
 * memory. Unload gives the device objects back and must run while the window is still open.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>The device side: shaders, the shared upload cache, the off-screen picture, and the passes.</summary>
public sealed partial class Renderer
{
    private readonly GpuCache gpu = new();
    /// <summary>
    /// Two sets of light arrays: the frame ones hold the lights of the whole frame, filled by
    /// SetFrameUniforms, and these three hold the packed subset that one draw uses, filled by
    /// BindLights just before the upload.
    /// </summary>
    private readonly Vector4[] lightPositions = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] lightColors = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] lightDirections = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] framePositions = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] frameColors = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] frameDirections = new Vector4[LightPicker.MaxLights];
    /// <summary>
    /// The light mask whose lights the shader now holds; -1 means that nothing from this frame has
    /// been sent yet.
    /// </summary>
    private int boundLights = -1;
    /// <summary>
    /// Message of the last interface fault. Only the previous message is compared, so a fault that
    /// repeats every frame is logged once, while a different one is logged again.
    /// </summary>
    private string? interfaceFault;
    private UiDrawer? interfaceDrawer;

    private bool gpuReady;
    private Shader lit;
    private Shader glitchShader;
    private RlMaterial deviceMaterial;
    private RenderTexture2D target;
    private int drawCalls;
    /// <summary>
    /// True between BeginMeshPass and EndMeshPass when our own lit program is in use. DrawItemNow
    /// and BindMaterial then talk to rlgl directly; otherwise they rely on Raylib.DrawMesh and
    /// deviceMaterial.
    /// </summary>
    private bool meshPass;
    /// <summary>
    /// View times projection in row-vector order, untransposed. DrawScene sets it before the first
    /// mesh pass, because SetModel multiplies each model matrix by it.
    /// </summary>
    private Matrix4x4 viewProjection;
    private int triangles;
    private Material? boundMaterial;
    private Texture? boundTexture;

    private LitLocations litLoc;
    private GlitchLocations glitchLoc;

    /// <summary>
    /// A side reported as 0 becomes 1, so an aspect ratio computed from this size has no zero
    /// divisor.
    /// </summary>
    private static (int, int) ScreenSize() => (Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

    private void EnsureGpu()
    {
        if (gpuReady)
        {
            return;
        }

        // Stays set until Unload, so a shader that fails to compile is tried and reported once,
        // not on every frame.
        gpuReady = true;
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (lit.Id == 0 || lit.Id == Rlgl.GetShaderIdDefault())
        {
            // A failed compile hands back no program (or the default one): draw with the default shader, whose
            // locations are shared and stay untouched.
            World.Logger.Write(LogLevel.Error, "Renderer: the lighting shader did not compile; drawing without lights.");
            unsafe
            {
                // Borrows raylib's default program together with its location table. Both belong
                // to raylib, which is why Unload compares the id before it frees the shader.
                lit = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            }
        }
        else
        {
            unsafe
            {
                // Raylib.DrawMesh looks up its matrices and texture through these slots, and
                // SetModel and BeginLitProgram read the same ones, so both drawing paths depend on
                // them being filled.
                lit.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(lit, "mvp");
                lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(lit, "matModel");
                lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(lit, "matNormal");
                lit.Locs[(int)ShaderLocationIndex.MapDiffuse] = Raylib.GetShaderLocation(lit, "texture0");
            }
        }

        litLoc = new LitLocations(lit);
        glitchShader = Raylib.LoadShaderFromMemory(null, Shaders.GlitchFragment);
        if (glitchShader.Id == 0 || glitchShader.Id == Rlgl.GetShaderIdDefault())
        {
            World.Logger.Write(LogLevel.Error, "Renderer: the glitch shader did not compile; the glitch effect is off.");
            // Id 0 marks the effect as unavailable: PresentTarget tests it and then draws the
            // picture without the shader.
            glitchShader = default;
        }

        glitchLoc = new GlitchLocations(glitchShader);
        // One material serves for all mesh draws: BindMaterial rewrites its diffuse map instead of
        // creating a device material per scene material. LoadMaterialDefault allocates the map
        // array, which Unload frees.
        deviceMaterial = Raylib.LoadMaterialDefault();
        deviceMaterial.Shader = lit;
    }

    /// <summary>
    /// The order matters. NextFrame comes before the uploads, since SyncBatches stamps meshes with
    /// gpu.Frame, and both upload steps come before drawing, since DrawItemNow skips a batch that
    /// has no device mesh.
    /// </summary>
    private void Submit(int screenW, int screenH)
    {
        EnsureGpu();
        gpu.MipLimit = MipLimit;
        gpu.NextFrame();
        drawCalls = 0;
        triangles = 0;
        SyncBatches();
        KeepResident();

        var cam = ViewCamera;
        if (cam is null)
        {
            Raylib.ClearBackground(RlColor.Black);
        }
        else if (UsesOffscreen)
        {
            // The scene is drawn at SceneSize, which may differ from the window; PresentTarget
            // scales it afterwards. The texture mode must end first, or the picture would be drawn
            // into itself.
            EnsureTarget(SceneSize.Width, SceneSize.Height);
            Raylib.BeginTextureMode(target);
            DrawScene(cam, SceneSize.Width, SceneSize.Height);
            Raylib.EndTextureMode();
            PresentTarget(screenW, screenH);
        }
        else
        {
            DrawScene(cam, screenW, screenH);
        }

        if (cam is not null)
        {
            // Drawn after the off-screen picture is presented, so the lines have window resolution
            // and the glitch effect does not touch them.
            DrawDebugLines(cam, screenW, screenH);
        }

        // Only mesh chunks are counted, in DrawItemNow. A frame that shows nothing but particles
        // therefore leaves CameraDrew false, and RecordLast returns null for it.
        Stats = Stats with { Draws = drawCalls, Triangles = triangles };
        CameraDrew = cam is not null && drawCalls > 0;
        DrawInterface(screenW, screenH);
    }

    /// <summary>The interface goes last, over everything, through the same upload cache.</summary>
    private void DrawInterface(int w, int h)
    {
        if (World.FindSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        try
        {
            // Built on first use, and again after Unload has set it to null. It shares the cache
            // with the scene, so it has to be unloaded before that cache.
            interfaceDrawer ??= new UiDrawer(gpu);
            interfaceDrawer.Draw(World, ui, w, h);
            if (NoticeText is { } notice)
            {
                // The notice expires here, while drawing: at the first frame whose unscaled time
                // has reached noticeUntil the text is cleared and no longer drawn.
                if (World.Time.UnscaledTime >= noticeUntil)
                {
                    NoticeText = null;
                }
                else
                {
                    interfaceDrawer.DrawNotice(ui, notice);
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The picture goes on without the interface; the fault is logged once.
            if (interfaceFault != e.Message)
            {
                interfaceFault = e.Message;
                World.Logger.Write(LogLevel.Error, $"Renderer: the interface failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    /// <summary>
    /// Opaque items go first and fill the depth buffer, so the particles and transparent items that
    /// follow are hidden behind them without writing depth themselves. Works the same for the
    /// screen and the off-screen target; the caller chooses which is bound.
    /// </summary>
    private void DrawScene(Camera cam, int w, int h)
    {
        Raylib.ClearBackground(ToRl(cam.clearColor with { a = 1f }));
        var aspect = (float)w / h;
        Begin3D(cam, aspect);
        SetFrameUniforms(cam);
        viewProjection = cam.ViewMatrix * cam.ProjectionMatrix(aspect);

        BeginMeshPass();
        for (var i = 0; i < opaque.Count; i++)
        {
            DrawItemNow(opaque[i]);
        }

        EndMeshPass();
        DrawParticles(cam);

        if (transparent.Count > 0)
        {
            // Raylib queues its own geometry and draws it with the state in force at the flush.
            // Flushing before and after the state changes keeps queued work from being drawn with
            // the wrong blend or depth mode.
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            // With depth writes off, a transparent surface cannot hide another one drawn later.
            // The result then depends on the order of the transparent list, which is drawn as it
            // stands.
            Rlgl.DisableDepthMask();
            BeginMeshPass();
            for (var i = 0; i < transparent.Count; i++)
            {
                DrawItemNow(transparent[i]);
            }

            EndMeshPass();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }

        Raylib.EndMode3D();
    }

    /// <summary>
    /// The matrices must be set after BeginMode3D, which would overwrite them. The caller ends the
    /// mode with EndMode3D.
    /// </summary>
    private static void Begin3D(Camera cam, float aspect)
    {
        // Raylib sets up its own 3D state; the matrices are then replaced with ours (raylib takes them transposed).
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, cam.fieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.ProjectionMatrix(aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewMatrix));
    }

    /// <summary>
    /// Sends the values that hold for the whole frame and precomputes the frame's lights.
    /// FrameLights may hold at most LightPicker.MaxLights entries, the length of the arrays written
    /// here.
    /// </summary>
    private void SetFrameUniforms(Camera cam)
    {
        var lighting = Settings.Lighting;
        var tint = lighting.LightTint;
        Raylib.SetShaderValue(lit, litLoc.Ambient, new Vector3(lighting.Ambient.r, lighting.Ambient.g, lighting.Ambient.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litLoc.FogColor, new Vector3(lighting.FogColor.r, lighting.FogColor.g, lighting.FogColor.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litLoc.FogDensity, MathF.Max(0f, lighting.FogDensity), ShaderUniformDataType.Float);
        // Wrapping the time at 3600 before the cast keeps it precise as a float: 7205.5 becomes
        // 5.5, and even near 3600 a float still resolves steps of about 0.00024.
        Raylib.SetShaderValue(lit, litLoc.FogDrift, new Vector2(Math.Clamp(lighting.FogDrift, 0f, 0.9f), (float)(World.Time.TimeExact % 3600.0)), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(lit, litLoc.Eye, cam.transform.position, ShaderUniformDataType.Vec3);

        var n = FrameLights.Count;
        for (var i = 0; i < n; i++)
        {
            var l = FrameLights[i];
            var p = l.transform.position;
            var k = l.intensity;
            // Cosines of the spot cone's edges, outer at half the full angle and inner at 0.4 of
            // it. An angle of 60 gives cos 30 = 0.866 and cos 24 = 0.914. The clamp to 1..179
            // keeps inner above outer. Other kinds get -2, which lies below any cosine, so no
            // direction can fall outside.
            var outer = l.kind == LightKind.Spot ? MathF.Cos(Mathx.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathx.Deg2Rad) : -2f;
            var inner = l.kind == LightKind.Spot ? MathF.Cos(Mathx.Clamp(l.spotAngle, 1f, 179f) * 0.4f * Mathx.Deg2Rad) : 1f;
            var dir = l.transform.forward;
            // The fourth component carries the inverse squared range: range 10 gives 0.01. The
            // floor of 1e-6 avoids dividing by zero and caps the value at about a million.
            framePositions[i] = new Vector4(p, 1f / MathF.Max(1e-6f, l.range * l.range));
            frameColors[i] = new Vector4(l.color.r * tint.r * k, l.color.g * tint.g * k, l.color.b * tint.b * k, inner);
            frameDirections[i] = new Vector4(dir, outer);
        }

        // The same mask can now stand for changed light values, so the first lit draw of the frame
        // has to upload again.
        boundLights = -1;
    }

    /// <summary>Hands the shader the frame lights in <paramref name="mask"/>, when they differ from the last draw's.</summary>
    private void BindLights(int mask)
    {
        if (mask == boundLights)
        {
            return;
        }

        // Packs the chosen lights to the front, because the shader gets a count and not the mask.
        // Mask 5 (bits 0 and 2) with three frame lights puts lights 0 and 2 into slots 0 and 1 and
        // sends a count of 2. Mask 0 sends only the count, and the arrays keep their old contents.
        boundLights = mask;
        var n = 0;
        for (var i = 0; i < FrameLights.Count; i++)
        {
            if ((mask & (1 << i)) != 0)
            {
                lightPositions[n] = framePositions[i];
                lightColors[n] = frameColors[i];
                lightDirections[n] = frameDirections[i];
                n++;
            }
        }

        Raylib.SetShaderValue(lit, litLoc.LightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(lit, litLoc.LightPosition, lightPositions, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(lit, litLoc.LightColor, lightColors, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(lit, litLoc.LightDirection, lightDirections, ShaderUniformDataType.Vec4, n);
        }
    }

    /// <summary>
    /// Draws one item with its batch's merged mesh or, for an item without a batch, its renderer's
    /// mesh from the cache; such an item must have a Renderer with a mesh. An item without device
    /// chunks returns before any state is touched, so the remembered bindings stay true.
    /// </summary>
    private void DrawItemNow(DrawItem d)
    {
        GpuMesh? mesh;
        if (d.Batch is not null)
        {
            mesh = d.Batch.Gpu as GpuMesh;
        }
        else
        {
            mesh = gpu.Mesh(d.Renderer!.mesh!);
        }

        if (mesh is null || mesh.Chunks.Length == 0)
        {
            return;
        }

        BindMaterial(d.Material);
        // An unlit draw leaves the shader's lights as they are; boundLights still describes them,
        // so the next lit draw with the same mask needs no upload.
        if (!d.Material.unlit)
        {
            BindLights(d.Lights);
        }

        var mirror = d.Batch is null && RenderMath.Mirrors(d.Model);
        if (mirror)
        {
            // Mirroring reverses the winding of the triangles, so the front faces are culled
            // instead of the back ones (0 is front, 1 is back in rlgl). It is set back after the
            // draw, or later items would show their insides.
            Rlgl.SetCullFace(0);
        }

        if (meshPass)
        {
            SetModel(d.Model, viewProjection);
            foreach (var c in mesh.Chunks)
            {
                DrawChunk(c);
                drawCalls++;
                triangles += c.TriangleCount;
            }
        }
        else
        {
            var model = Matrix4x4.Transpose(d.Model);
            foreach (var c in mesh.Chunks)
            {
                Raylib.DrawMesh(c, deviceMaterial, model);
                drawCalls++;
                triangles += c.TriangleCount;
            }
        }

        if (mirror)
        {
            Rlgl.SetCullFace(1);
        }
    }

    private unsafe void BindMaterial(Material m)
    {
        var tex = m.texture;
        // Texture and material are compared separately, so two materials sharing a texture do not
        // bind it twice. The null test covers the first draw of a pass: an untextured material
        // would otherwise match the null boundTexture, and the white texture would not be bound.
        if (!ReferenceEquals(tex, boundTexture) || boundMaterial is null)
        {
            boundTexture = tex;
            var t = (tex is null ? null : gpu.Texture(tex, TextureUse.Scene)) ?? GpuCache.White;
            deviceMaterial.Maps[(int)MaterialMapIndex.Diffuse].Texture = t;
            if (meshPass)
            {
                Rlgl.EnableTexture(t.Id);
            }
        }

        // Materials are edited at run time (fades, flicker): the uniforms are set on every change of material.
        if (ReferenceEquals(m, boundMaterial))
        {
            return;
        }

        boundMaterial = m;

        // The default shader (only used when ours failed) reads the colour from the material map.
        deviceMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRl(m.color);
        Raylib.SetShaderValue(lit, litLoc.MatColor, new Vector4(m.color.r, m.color.g, m.color.b, m.color.a), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(lit, litLoc.MatEmission, new Vector3(m.emission.r, m.emission.g, m.emission.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litLoc.Tiling, m.tiling, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, litLoc.Unlit, m.unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, litLoc.SeeThrough, m.transparent ? 1 : 0, ShaderUniformDataType.Int);
    }

    // A mesh pass keeps the lit program, the texture unit and the vertex arrays bound from draw to draw and sets
    // only the three matrices per draw. Raylib's mesh call unbinds everything after each draw and binds it again
    // before the next, and the software rasteriser then validates its whole shader state anew for every draw: that
    // was most of the main thread's submission time in the long views with a hundred and more figure parts.
    private void BeginMeshPass()
    {
        // Forgotten at each pass start, because EndLitProgram unbinds the texture and particles
        // bind their own in between. The light mask may stay: uniforms live in the program and
        // survive the unbinding.
        boundMaterial = null;
        boundTexture = null;
        meshPass = lit.Id != Rlgl.GetShaderIdDefault();
        if (meshPass)
        {
            BeginLitProgram();
        }
    }

    private void EndMeshPass()
    {
        if (meshPass)
        {
            EndLitProgram();
            meshPass = false;
        }
    }

    private unsafe void BeginLitProgram()
    {
        Rlgl.EnableShader(lit.Id);
        // EnableTexture binds to the active slot, so slot 0 is selected here and the sampler is
        // pointed at the same unit. BindMaterial relies on this for the rest of the pass.
        Rlgl.ActiveTextureSlot(0);
        var unit = 0;
        Rlgl.SetUniform(lit.Locs[(int)ShaderLocationIndex.MapDiffuse], &unit, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>
    /// Leaves nothing of the pass bound for the raylib drawing that follows; a vertex array left
    /// bound, for instance, could be altered by later buffer calls.
    /// </summary>
    private static void EndLitProgram()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>The model, normal and model-view-projection matrices of one draw (ours are row-vector matrices; the shader's column-vector ones are their transposes).</summary>
    private unsafe void SetModel(Matrix4x4 model, Matrix4x4 viewProjection)
    {
        // The normal matrix is the transposed inverse of the shader's column-vector model matrix.
        // Ours is already the transpose of that one, so its plain inverse is the wanted matrix and
        // is passed without transposing.
        Matrix4x4.Invert(model, out var inverse);
        Rlgl.SetUniformMatrix(lit.Locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Transpose(model));
        Rlgl.SetUniformMatrix(lit.Locs[(int)ShaderLocationIndex.MatrixNormal], inverse);
        Rlgl.SetUniformMatrix(lit.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(model * viewProjection));
    }

    private static unsafe void DrawChunk(RlMesh c)
    {
        Rlgl.EnableVertexArray(c.VaoId);
        // Three indices per triangle; null means starting at offset 0 of the index buffer held by
        // the vertex array. The program, texture and matrices must already be bound.
        Rlgl.DrawVertexArrayElements(0, c.TriangleCount * 3, null);
    }

    private void DrawParticles(Camera cam)
    {
        if (Particles.Count == 0)
        {
            return;
        }

        // Quads spanned by the camera's right and up axes face the camera. Additive blending sums
        // to the same result in any order, so the particles need no sorting.
        var right = cam.transform.right;
        var up = cam.transform.up;
        var tex = gpu.Texture(MaterialLibrary.Sparkle, TextureUse.Scene) ?? GpuCache.White;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (e, ps) in Particles.Emitters)
        {
            var c = e.color;
            // Half the edge length, because the corners are offset from the centre: size 0.2 gives
            // 0.1 each way. The floor keeps a size of zero or less from collapsing or inverting
            // the quad.
            var half = MathF.Max(0.001f, e.size) * 0.5f;
            foreach (var p in ps)
            {
                // Brightness fades a particle through its alpha, which scales what additive
                // blending adds: brightness 0.5 with colour alpha 0.8 gives 102.
                var a = (byte)Math.Clamp((int)(p.Brightness * c.a * 255f), 0, 255);
                Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), a);
                var r = right * half;
                var u = up * half;
                Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        // The queued quads have to be flushed while the additive state still holds; only then are
        // culling, depth writes and blending put back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();

        static void Quad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl)
        {
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(br.X, br.Y, br.Z);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        }
    }

    private void PresentTarget(int screenW, int screenH)
    {
        // The negative height flips the picture: OpenGL stores a render texture bottom row first,
        // and raylib's 2D drawing expects the top row first.
        var src = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var dst = new Rectangle(0, 0, screenW, screenH);
        var g = Glitch;
        var effect = !g.IsPassThrough && glitchShader.Id != 0 && glitchShader.Id != Rlgl.GetShaderIdDefault();
        if (effect)
        {
            Raylib.SetShaderValue(glitchShader, glitchLoc.Lines, new Vector3(g.LineThreshold, g.LineShift, g.LineSeed), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(glitchShader, glitchLoc.Rows, (float)target.Texture.Height, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(glitchShader, glitchLoc.Roll, g.RollOffset, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(glitchShader, glitchLoc.Shake, g.Shake, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(glitchShader, glitchLoc.Drift, new Vector2(g.Drift, g.DriftPhase), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(glitchShader);
        }

        Raylib.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
        if (effect)
        {
            Raylib.EndShaderMode();
        }
    }

    private void DrawDebugLines(Camera cam, int w, int h)
    {
        var dbg = debug;
        if (dbg is null || dbg.Lines.Count == 0)
        {
            return;
        }

        Begin3D(cam, (float)w / h);
        Rlgl.DrawRenderBatchActive();
        // Must follow Begin3D, which turns the depth test on. The lines then show through
        // everything; they are flushed before EndMode3D so that they are drawn with our matrices.
        Rlgl.DisableDepthTest();
        foreach (var (a, b, c) in dbg.Lines)
        {
            Raylib.DrawLine3D(a, b, ToRl(c));
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Keeps the target while its size fits and replaces it on a change, freeing the old one first.
    /// Bilinear filtering smooths the stretch to the window, and clamping keeps samples at the
    /// border from wrapping to the opposite edge.
    /// </summary>
    private void EnsureTarget(int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h)
        {
            return;
        }

        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    // What the scene can draw goes to the device before it first comes into view (the first sight of a room used
    // to stall a frame on its uploads), and stays there while the scene holds it, however long it is out of view.
    private void KeepResident()
    {
        // The results are dropped on purpose: asking the cache is what uploads. Batches need only
        // their textures here, since SyncBatches uploads their meshes. Each loose renderer must
        // have a mesh and a material.
        var all = Batches.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].Material.texture is { } t)
            {
                gpu.Texture(t, TextureUse.Scene);
            }
        }

        for (var i = 0; i < loose.Count; i++)
        {
            var r = loose[i];
            gpu.Mesh(r.mesh!);
            if (r.material!.texture is { } t)
            {
                gpu.Texture(t, TextureUse.Scene);
            }
        }
    }

    /// <summary>
    /// A batch owns its device mesh, outside the shared cache, so it is unloaded here when the
    /// batch goes or is merged anew. A batch uploaded for the first time has a null Gpu and nothing
    /// to free.
    /// </summary>
    private void SyncBatches()
    {
        var removed = Batches.Removed;
        for (var i = 0; i < removed.Count; i++)
        {
            var b = removed[i];
            (b.Gpu as GpuMesh)?.Unload();
            b.Gpu = null;
        }

        var changed = Batches.Changed;
        for (var i = 0; i < changed.Count; i++)
        {
            var b = changed[i];
            (b.Gpu as GpuMesh)?.Unload();
            b.Gpu = GpuMesh.Upload(b.Merged, gpu.Frame);
        }
    }

    /// <summary>Frees every GPU resource; call before the window closes (after it, freeing crashes). Safe to call twice.</summary>
    public unsafe void Unload()
    {
        if (!gpuReady)
        {
            return;
        }

        // Cleared first, so a second call returns at once. If the window is already gone, the
        // handles are simply abandoned and no device call is made.
        gpuReady = false;
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        interfaceDrawer?.Unload();
        interfaceDrawer = null;
        gpu.Unload();
        foreach (var b in Batches.All)
        {
            (b.Gpu as GpuMesh)?.Unload();
            b.Gpu = null;
        }

        Batches.Clear();
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }

        // The material's maps are ours to free; its textures and shader are freed above and below.
        Raylib.MemFree(deviceMaterial.Maps);
        deviceMaterial = default;
        if (lit.Id != 0 && lit.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(lit);
        }

        if (glitchShader.Id != 0 && glitchShader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(glitchShader);
        }

        lit = default;
        glitchShader = default;
    }

    private static RlColor ToRl(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Rounds and then clamps, so out-of-range colours saturate instead of wrapping: 0.5 gives 128,
    /// 1.5 gives 255 and a negative value gives 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Uniform locations looked up by name once per shader load instead of on every draw. A name
    /// the program lacks gives -1, and OpenGL ignores writes to -1, so the same calls also work
    /// with the default shader.
    /// </summary>
    private readonly struct LitLocations
    {
        public readonly int MatColor, MatEmission, Tiling, Unlit, SeeThrough, Ambient, Eye, FogColor, FogDensity, FogDrift, LightCount, LightPosition, LightColor, LightDirection;

        public LitLocations(Shader s)
        {
            MatColor = Raylib.GetShaderLocation(s, "matColor");
            MatEmission = Raylib.GetShaderLocation(s, "matEmission");
            Tiling = Raylib.GetShaderLocation(s, "tiling");
            Unlit = Raylib.GetShaderLocation(s, "unlit");
            SeeThrough = Raylib.GetShaderLocation(s, "seeThrough");
            Ambient = Raylib.GetShaderLocation(s, "ambient");
            Eye = Raylib.GetShaderLocation(s, "eyePosition");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogDensity = Raylib.GetShaderLocation(s, "fogDensity");
            FogDrift = Raylib.GetShaderLocation(s, "fogDrift");
            LightCount = Raylib.GetShaderLocation(s, "lightCount");
            // For the three light arrays the plain name gives the location of the first element;
            // BindLights uploads n consecutive elements from there.
            LightPosition = Raylib.GetShaderLocation(s, "lightPosition");
            LightColor = Raylib.GetShaderLocation(s, "lightColor");
            LightDirection = Raylib.GetShaderLocation(s, "lightDirection");
        }
    }

    private readonly struct GlitchLocations
    {
        public readonly int Lines, Rows, Roll, Shake, Drift;

        public GlitchLocations(Shader s)
        {
            Lines = Raylib.GetShaderLocation(s, "lines");
            Rows = Raylib.GetShaderLocation(s, "rows");
            Roll = Raylib.GetShaderLocation(s, "roll");
            Shake = Raylib.GetShaderLocation(s, "shake");
            Drift = Raylib.GetShaderLocation(s, "drift");
        }
    }
}
