/*
 * Paints one eye from what Prepare left behind: the near and far lists, the overlay list, the
 * depth split and the uploaded instances. DrawWorld runs DrawRange for the far range and then the
 * near one; each draws opaque runs first and blended items after. DrawOverlay sends the "UI" items
 * through the same DrawInOrder, relying on uniforms the world pass set. Quads gather in rlgl's
 * batch while meshes draw at once, so the batch is flushed wherever order, matrices or state would
 * otherwise go wrong. The lists are only read here, which lets two eyes share one preparation.
 */
using System.Numerics;
using Kalvoro.Desktop.Rendering.Gpu;
using Kalvoro.Desktop.Text;

namespace Kalvoro.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Paints one eye's world (sky, then in each depth range opaque meshes and the blended world from
    /// back to front) into the target that is bound (the window or an eye's texture), after
    /// <see cref="Prepare"/> for the same camera. <see cref="DrawOverlay"/> then adds the "UI" layer, after any glow.
    /// </summary>
    public void DrawWorld(Scene scene, Camera camera, in EyeView eye)
    {
        var settings = scene.RenderSettings;
        // Anything the caller has queued must go out now, or it would be drawn later with this
        // eye's matrices.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();

        // Alpha is forced to 1, so a translucent background colour still clears the target to
        // opaque.
        Raylib.ClearBackground(ColorBytes.From(camera.BackgroundColor.WithAlpha(1f)));
        if (camera.ClearMode == CameraClearMode.Skybox) _sky.Draw(settings.Skybox, eye);
        var fog = new FogUniforms(settings);
        // The far range goes first so that the near one paints over it. Its depths were written
        // for other near and far planes and cannot be compared with the near range's, hence the
        // clear between them. An empty far list skips both steps.
        if (_split.IsSplit && !_far.IsEmpty)
        {
            DrawRange(_far, eye.InDepthRange(_split.FarStart, eye.Far), fog, scene);
            ClearDepth();
        }
        DrawRange(_near, _split.IsSplit ? eye.InDepthRange(eye.Near, _split.Split) : eye, fog, scene);
        Restore(savedProjection, savedModelView);
    }

    void DrawRange(DepthRangeLists range, in EyeView eye, in FogUniforms fog, Scene scene)
    {
        SetEye(eye);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _meshProgram.Use();
        _meshProgram.SetView(eye, fog, scene.Rendering, scene.RenderSettings);
        DrawRuns(range.Runs);

        _batch.SetView(eye, fog);
        // Blended items are still tested against the opaque depth but do not write their own, so
        // their back-to-front order decides how they overlap. Culling is off so that quads show
        // from both sides.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawInOrder(range.Blended, eye);
        // Queued quads need this range's matrices and depth buffer, so they go out before either
        // changes.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Clears the depth buffer only: the colour mask keeps the far range's picture.</summary>
    static void ClearDepth()
    {
        // A depth clear obeys the depth mask, which DrawRange leaves off; without this line the
        // clear would do nothing.
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>The "UI" layer in hierarchy order, over whatever is drawn, unfogged; after <see cref="DrawWorld"/> for the same eye.</summary>
    public void DrawOverlay(in EyeView eye)
    {
        if (_overlay.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        SetEye(eye);
        // With no depth test, hierarchy order alone decides what covers what.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // The eye and the lights are still set on both programs from the world pass; only the fog goes.
        _meshProgram.Use();
        _meshProgram.SetFog(FogUniforms.None);
        _batch.SetFog(FogUniforms.None);
        DrawInOrder(_overlay, eye);
        Rlgl.DrawRenderBatchActive();
        Restore(savedProjection, savedModelView);
    }

    static void SetEye(in EyeView eye)
    {
        // System.Numerics keeps translation in the fourth row and rlgl expects it in the fourth
        // column, hence the transpose.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(eye.View));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(eye.Projection));
    }

    /// <summary>
    /// Only the matrices return to saved values; the other states go to fixed ones, whatever the
    /// caller had. Both callers flush first, while the eye's matrices are still set.
    /// </summary>
    static void Restore(Matrix4x4 projection, Matrix4x4 modelView)
    {
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndShaderMode();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    void DrawRuns(List<OpaqueRun> runs)
    {
        // Runs are sorted by material id, so equal materials are neighbours and runs A, A, B set a
        // material twice. Starting from null makes the first run set its own, whatever was drawn
        // before.
        Material? current = null;
        foreach (var run in runs)
        {
            if (!ReferenceEquals(run.Material, current))
            {
                current = run.Material;
                SetMaterial(current);
            }
            // The instance attributes are pointed at the run's first entry: with 80 bytes per
            // instance, FirstInstance 5 starts at byte 400, and a count of 3 draws instances 5 to
            // 7.
            _instances.Bind(run.Mesh.Vao, run.FirstInstance);
            run.Mesh.DrawInstanced(run.Count);
        }
        // Unbinds the last mesh's vertex array so that later attribute changes are not recorded in
        // it.
        Rlgl.DisableVertexArray();
    }

    void SetMaterial(Material m)
    {
        // The three ids are resolved before anything is bound, so a texture uploaded on first use
        // cannot disturb the slots set for this material.
        _meshProgram.SetMaterial(m, TextureId(m.MainTexture), TextureId(m.EmissionTexture), TextureId(m.NormalTexture));
        // Front faces wind clockwise, which GL calls back faces: cull GL's front.
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
        }
    }

    void DrawInOrder<TKey>(SortedItems<TKey> items, in EyeView eye) where TKey : struct, IComparable<TKey>
    {
        for (int i = 0; i < items.Count; i++)
        {
            ref var item = ref items[i];
            switch (item.Renderer)
            {
                case MeshRenderer m:
                    DrawMeshInstance(m, item.Mesh!, item.Instance);
                    break;
                case LineRenderer l:
                {
                    var material = l.Material;
                    bool additive = material?.Shader == ShaderKind.Additive;
                    // An additive line with no texture of its own gets the built-in glow; other
                    // untextured lines get the white texture.
                    bool glow = additive && material!.MainTexture is null;
                    _batch.UseBlend(additive);
                    Rlgl.SetTexture(glow ? TextureId(_builtIn.Glow) : TextureId(material?.MainTexture));
                    LineGeometry.Emit(l, eye, glow);
                    break;
                }
                case SpriteRenderer s:
                    _batch.UseBlend(s.Blend == ShaderKind.Additive);
                    Rlgl.SetTexture(TextureId(s.Texture));
                    SpriteGeometry.Emit(s, eye);
                    break;
                // An effect without settings matches no case and is skipped.
                case ParticleEffect e when e.EffectSettings is { } settings:
                    _batch.UseBlend(settings.Blend == ShaderKind.Additive, round: true);
                    Rlgl.SetTexture(TextureId(settings.Texture ?? _builtIn.SoftDisc));
                    ParticleGeometry.Emit(e, eye);
                    break;
                case TextRenderer t:
                    DrawText(t);
                    break;
            }
        }
    }

    void DrawMeshInstance(MeshRenderer r, GpuMesh gpu, int instance)
    {
        var material = r.Material!;
        // Quads queued by items farther back must reach the target before this mesh, and with
        // their own blend mode.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(material.Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
        _meshProgram.Use();
        SetMaterial(material);
        _instances.Bind(gpu.Vao, instance);
        gpu.DrawInstanced(1);
        Rlgl.DisableVertexArray();
        // SetMaterial may have turned culling on, and the quads that follow need it off.
        Rlgl.DisableBackfaceCulling();
    }

    void DrawText(TextRenderer t)
    {
        var font = Fonts.Get(t.Bold);
        if (font is null) return;
        float size = t.FontSize;
        // Written as a negation so that NaN is rejected too; size is a divisor below.
        if (!(size > 0f)) return;
        float spacing = t.LineSpacing > 0f ? t.LineSpacing : 1f;
        float wrapEm = t.WrapWidth > 0f ? t.WrapWidth / size : 0f;
        // Counts with the same wrap width that Emit receives; otherwise the height used for
        // alignment would not match the lines drawn.
        int lines = TextEmitter.CountLines(t.Shown, font, wrapEm);
        float height = lines * spacing;
        // Height of the block's top edge above the object's origin, in ems. Four lines at spacing
        // 1.5 are 6 high: Top starts at 0, Middle at 3 and runs to -3, and the last case starts at
        // 6 and ends at the origin.
        float top = t.VerticalAlignment switch
        {
            TextVerticalAlign.Top => 0f,
            TextVerticalAlign.Middle => height * 0.5f,
            _ => height,
        };
        // Em units (y down the lines) into the object's plane (y up), then into the world.
        var emToWorld = Matrix4x4.CreateScale(size, -size, 1f) * Matrix4x4.CreateTranslation(0f, top * size, 0f) * t.Transform.LocalToWorldMatrix;
        // Scales an outline of 0..1 to 0..0.45, so 0.5 becomes 0.225 and larger settings stop at
        // 0.45.
        float outline = MathUtil.Clamp01(t.Outline) * 0.45f;
        _batch.UseText(outline, t.OutlineColor);
        Rlgl.SetTexture(font.Atlas.Id);
        TextEmitter.Emit(t.Shown, font, wrapEm, 0f, t.Alignment, spacing, emToWorld, ColorBytes.From(t.Color, t.Opacity));
    }
}
