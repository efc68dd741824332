/*
 * Copies the frame that Submit just drew into a RawFrame and replays it without the scene, culling
 * or change tracking, to give a baseline time or a count of shaded pixels. RecordLast takes the
 * matrices, lights, draws and sparkles; DrawRaw issues them again in the same order through the
 * mesh-pass helpers and the shared lit shader. The device resources must therefore exist, so a
 * frame has to be submitted first and Unload not yet called. A RawFrame borrows mesh chunks and
 * textures instead of copying them, so it is usable only while the renderer still holds those.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>
/// The bench's yardstick: the frames the game drew, recorded as plain device work (meshes, matrices, material and
/// light uniforms, sparkle quads) and drawn again with direct calls and none of the engine's frame around them.
/// The game's frame time over this one is the engine's own cost of a frame.
/// </summary>
public sealed partial class Renderer
{
    /// <summary>
    /// The frame just drawn as plain device work, or null when the game camera drew nothing. Taken after the frame
    /// is shown, outside its time: the copy is the bench's own work, not the game's.
    /// </summary>
    internal RawFrame? RecordLast()
    {
        // CameraDrew comes from the last Submit and is true only if at least one mesh chunk was
        // drawn.
        if (!CameraDrew || ViewCamera is not { } cam)
        {
            return null;
        }

        var a = Settings.Lighting;
        var aspect = (float)SceneSize.Width / Math.Max(1, SceneSize.Height);
        // Projection and View are stored transposed, ready for rlgl, but ViewProjection stays in
        // row-vector order because SetModel transposes the finished product. The light arrays are
        // cloned because SetFrameUniforms overwrites the originals in place each frame; only their
        // first LightCount entries count.
        var f = new RawFrame
        {
            Projection = Matrix4x4.Transpose(cam.ProjectionMatrix(aspect)),
            View = Matrix4x4.Transpose(cam.ViewMatrix),
            ViewProjection = cam.ViewMatrix * cam.ProjectionMatrix(aspect),
            Eye = cam.transform.position,
            Clear = ToRl(cam.clearColor with { a = 1f }),
            Ambient = new Vector3(a.Ambient.r, a.Ambient.g, a.Ambient.b),
            FogColor = new Vector3(a.FogColor.r, a.FogColor.g, a.FogColor.b),
            FogDensity = MathF.Max(0f, a.FogDensity),
            LightCount = FrameLights.Count,
            Positions = (Vector4[])framePositions.Clone(),
            Colors = (Vector4[])frameColors.Clone(),
            Directions = (Vector4[])frameDirections.Clone(),
        };
        // Opaque draws must be added before transparent ones: DrawRaw switches to blending at the
        // first transparent draw and does not switch back within the list.
        AddDraws(f, OpaqueDraws, false);
        AddDraws(f, TransparentDraws, true);
        foreach (var (e, ps) in Particles.Emitters)
        {
            foreach (var p in ps)
            {
                // Size floor and brightness fade follow DrawParticles, but are worked out now, so
                // the replay only has to emit corners.
                f.Sparkles.Add((p.Position, MathF.Max(0.001f, e.size) * 0.5f, ToRl(e.color with { a = Math.Clamp(p.Brightness * e.color.a, 0f, 1f) })));
            }
        }

        return f;
    }

    private void AddDraws(RawFrame f, IReadOnlyList<DrawItem> items, bool transparent)
    {
        foreach (var d in items)
        {
            // Finds mesh and texture the way DrawItemNow and BindMaterial do, with the same skip
            // for items without chunks and the same white fallback, so the recorded list matches
            // what was drawn.
            var mesh = d.Batch is not null ? d.Batch.Gpu as GpuMesh : gpu.Mesh(d.Renderer!.mesh!);
            if (mesh is null || mesh.Chunks.Length == 0)
            {
                continue;
            }

            var m = d.Material;
            var tex = (m.texture is null ? null : gpu.Texture(m.texture, TextureUse.Scene)) ?? GpuCache.White;
            f.Draws.Add(new RawDraw(mesh.Chunks, d.Model, new Vector4(m.color.r, m.color.g, m.color.b, m.color.a),
                new Vector3(m.emission.r, m.emission.g, m.emission.b), m.tiling, m.unlit ? 1 : 0, m.transparent ? 1 : 0, tex, d.Lights,
                d.Batch is null && RenderMath.Mirrors(d.Model), transparent));
        }
    }

    /// <summary>
    /// Draws a recorded frame with direct calls (the ones the game's mesh pass makes), every uniform set for every
    /// draw. With a counter, each draw's
    /// shaded pixels are counted into <paramref name="tally"/> (slower: the device waits for every count).
    /// </summary>
    internal unsafe void DrawRaw(RawFrame f, PixelCounter? counter = null, ShadeTally? tally = null)
    {
        Raylib.ClearBackground(f.Clear);
        // The field of view given here has no effect, since the next two lines replace raylib's
        // matrices with the recorded ones.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(f.Projection);
        Rlgl.SetMatrixModelView(f.View);
        Raylib.SetShaderValue(lit, litLoc.Ambient, f.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litLoc.FogColor, f.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litLoc.FogDensity, f.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, litLoc.Eye, f.Eye, ShaderUniformDataType.Vec3);
        // As the game does: solid things, the sparkles, then see-through things.
        var blending = false;
        // The counted pass goes through Raylib's mesh call: the device's pixel counts read nothing while the program
        // stays bound from draw to draw (the timed pass makes the game's direct calls).
        var direct = counter is null && lit.Id != Rlgl.GetShaderIdDefault();
        if (direct)
        {
            BeginLitProgram();
        }

        foreach (var d in f.Draws)
        {
            if (d.Transparent && !blending)
            {
                blending = true;
                if (direct)
                {
                    // The sparkles go through raylib's own batch, so the lit program is released
                    // around them. They also end by restoring depth writes and the blend mode,
                    // which is why the alpha state is set only after they are done.
                    EndLitProgram();
                }

                Sparkles();
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginBlendMode(BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                if (direct)
                {
                    BeginLitProgram();
                }
            }

            // The map entry serves Raylib.DrawMesh, the EnableTexture call below serves the direct
            // path.
            deviceMaterial.Maps[(int)MaterialMapIndex.Diffuse].Texture = d.Texture;
            if (direct)
            {
                Rlgl.EnableTexture(d.Texture.Id);
            }

            Raylib.SetShaderValue(lit, litLoc.MatColor, d.Color, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(lit, litLoc.MatEmission, d.Emission, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, litLoc.Tiling, d.Tiling, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(lit, litLoc.Unlit, d.Unlit, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(lit, litLoc.SeeThrough, d.SeeThrough, ShaderUniformDataType.Int);
            // Same packing as BindLights, but without the comparison to the last mask. It
            // overwrites the shared arrays and the shader's lights without updating boundLights;
            // that does no harm to the next scene, because SetFrameUniforms resets the mask before
            // drawing.
            var n = 0;
            for (var i = 0; i < f.LightCount; i++)
            {
                if ((d.Lights & (1 << i)) != 0)
                {
                    lightPositions[n] = f.Positions[i];
                    lightColors[n] = f.Colors[i];
                    lightDirections[n] = f.Directions[i];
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

            if (d.Mirror)
            {
                Rlgl.SetCullFace(0);
            }

            // Counting needs both the counter and the tally; with only one of them the draw is
            // issued uncounted.
            if (counter is not null && tally is not null)
            {
                var draw = d;
                var px = counter.Count(() => DrawChunks(draw, f.ViewProjection, direct));
                tally.Pixels += px;
                // A draw of 1000 pixels lit by 3 lights adds 1000 to Pixels and 3000 here; an
                // unlit draw adds nothing here, whatever its light mask.
                tally.LightEvaluations += px * (d.Unlit != 0 ? 0 : n);
            }
            else
            {
                DrawChunks(d, f.ViewProjection, direct);
            }

            if (d.Mirror)
            {
                Rlgl.SetCullFace(1);
            }
        }

        if (direct)
        {
            EndLitProgram();
        }

        if (blending)
        {
            // Flushed while blending is still on, then the depth and blend state is restored for
            // whatever is drawn next.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
        else
        {
            Sparkles();
        }

        Raylib.EndMode3D();
        if (tally is not null)
        {
            tally.Frames++;
            // Widened to long before multiplying, so the product is not computed in int. Added
            // once per replayed frame, which keeps the ratios in ShadeTally averages over all
            // frames.
            tally.ScreenPixels += (long)Raylib.GetScreenWidth() * Raylib.GetScreenHeight();
        }

        void Sparkles()
        {
            if (counter is not null && tally is not null)
            {
                tally.Pixels += counter.Count(() => DrawRawSparkles(f));
            }
            else
            {
                DrawRawSparkles(f);
            }
        }
    }

    /// <summary>
    /// The direct path expects BeginLitProgram to have been called and the texture bound; the other
    /// path lets Raylib.DrawMesh bind everything from deviceMaterial.
    /// </summary>
    private void DrawChunks(RawDraw d, Matrix4x4 viewProjection, bool direct)
    {
        if (direct)
        {
            SetModel(d.Model, viewProjection);
            foreach (var c in d.Chunks)
            {
                DrawChunk(c);
            }

            return;
        }

        var model = Matrix4x4.Transpose(d.Model);
        foreach (var c in d.Chunks)
        {
            Raylib.DrawMesh(c, deviceMaterial, model);
        }
    }

    /// <summary>Shaded pixels of counted frames: each pixel once, and once more for every light it evaluated.</summary>
    internal sealed class ShadeTally
    {
        /// <summary>
        /// Sums that grow over all replays given the same tally. Two frames at 1920 by 1080 make
        /// 4,147,200 screen pixels; 6,220,800 shaded pixels over them give an overdraw of 1.5. With
        /// no screen pixels yet, both ratios are 0.
        /// </summary>
        public long Pixels;
        public long LightEvaluations;
        public long ScreenPixels;
        public int Frames;

        /// <summary>Pixels shaded per screen pixel (overdraw).</summary>
        public double Overdraw => ScreenPixels > 0 ? (double)Pixels / ScreenPixels : 0;

        /// <summary>Light evaluations per screen pixel.</summary>
        public double LightsPerPixel => ScreenPixels > 0 ? (double)LightEvaluations / ScreenPixels : 0;
    }

    private void DrawRawSparkles(RawFrame f)
    {
        if (f.Sparkles.Count == 0)
        {
            return;
        }

        var tex = gpu.Texture(MaterialLibrary.Sparkle, TextureUse.Scene) ?? GpuCache.White;
        // The recording keeps no camera, so its axes are recovered from the view matrix: undoing
        // the transpose and inverting gives camera to world, whose first row is right and second
        // row is up. Normalising drops any scale.
        Matrix4x4.Invert(Matrix4x4.Transpose(f.View), out var camToWorld);
        var right = Vector3.Normalize(new Vector3(camToWorld.M11, camToWorld.M12, camToWorld.M13));
        var up = Vector3.Normalize(new Vector3(camToWorld.M21, camToWorld.M22, camToWorld.M23));
        // The same state bracket as in DrawParticles: flush, change state, queue the quads, flush
        // again, restore. DrawRaw counts on depth writes being on again afterwards.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (p, half, c) in f.Sparkles)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var r = right * half;
            var u = up * half;
            Corner(p - r - u, 0, 1);
            Corner(p + r - u, 1, 1);
            Corner(p + r + u, 1, 0);
            Corner(p - r + u, 0, 0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();

        static void Corner(Vector3 v, float u, float t)
        {
            Rlgl.TexCoord2f(u, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    internal sealed class RawFrame
    {
        public Matrix4x4 Projection;
        public Matrix4x4 View;
        public Matrix4x4 ViewProjection;
        public Vector3 Eye;
        public Raylib_cs.Color Clear;
        public Vector3 Ambient;
        public Vector3 FogColor;
        public float FogDensity;
        public int LightCount;
        /// <summary>
        /// Entry i belongs to bit i of RawDraw.Lights. The layout is that of SetFrameUniforms, with
        /// the inverse squared range, inner cosine and outer cosine in the fourth components.
        /// </summary>
        public Vector4[] Positions = Array.Empty<Vector4>();
        public Vector4[] Colors = Array.Empty<Vector4>();
        public Vector4[] Directions = Array.Empty<Vector4>();
        public readonly List<RawDraw> Draws = new();
        public readonly List<(Vector3 Position, float Half, Raylib_cs.Color Color)> Sparkles = new();
    }

    /// <summary>
    /// One recorded item. Unlit and SeeThrough are ints because they go straight into int uniforms;
    /// SeeThrough comes from the material, while Transparent says which list the item came from and
    /// so decides when blending starts.
    /// </summary>
    internal readonly record struct RawDraw(RlMesh[] Chunks, Matrix4x4 Model, Vector4 Color, Vector3 Emission, float Tiling, int Unlit, int SeeThrough, Texture2D Texture, int Lights, bool Mirror, bool Transparent);
}
