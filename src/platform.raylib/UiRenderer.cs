/*
 * Turns a UIDrawList into rlgl quads. DrawWorldBatches and DrawOverlayBatches walk the same list,
 * each taking its own kind of batch, and pass it to DrawCommands, which hands each command to the
 * quad, text, focus ring or clip code. Those share state in fields: _world switches clipping off,
 * _clips and _clipDepth hold the nested clip areas, and the static s_atlasCell lets coordinates be
 * converted back for a recording. Drawing steps are also reported to DrawRecording.Current when
 * there is one. Measure uses the same text layout object as drawing, so the two must not overlap.
 */
using System.Numerics;
using EmberStrike.Engine;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace EmberStrike.Raylib;

/// <summary>
/// Draws the interface draw list: world-space canvases in 3D through the main camera, then overlay
/// canvases in screen pixels. Quads (flat, pictured, partially filled, rotated), text and clipping.
/// </summary>
internal sealed unsafe class UiRenderer
{
    private readonly GpuResources _gpu;
    private readonly FontSet _fonts;
    /// <summary>
    /// Rebuilt by every DrawText and Measure that has text to lay out; its lines and widths hold
    /// only until the next Build.
    /// </summary>
    private readonly TextLayout _layout = new();
    /// <summary>
    /// Each entry is already cut down to the area of the one below it, so the top entry alone gives
    /// the scissor rectangle.
    /// </summary>
    private readonly Engine.Rect[] _clips = new Engine.Rect[32];
    private int _clipDepth;
    /// <summary>
    /// Set only while DrawWorldBatches runs. The scissor works in screen pixels, which the
    /// rectangles of a canvas placed in the world are not, so clip commands are ignored then.
    /// </summary>
    private bool _world;

    public UiRenderer(GpuResources gpu, FontSet fonts)
    {
        _gpu = gpu;
        _fonts = fonts;
    }

    public FontSet Fonts => _fonts;

    /// <summary>World-space canvases, drawn with the given camera's view already set up.</summary>
    public void DrawWorldBatches(UIDrawList list, WorldRenderer world)
    {
        _world = true;
        Rlgl.DisableBackfaceCulling();
        // Quads of one canvas lie in the same plane; without depth writes they cannot hide one
        // another and simply stack in list order. The depth test itself is not changed here.
        Rlgl.DisableDepthMask();
        for (int b = 0; b < list.Batches.Count; b++)
        {
            var batch = list.Batches[b];
            if (!batch.WorldSpace || batch.Commands.Count == 0) continue;
            // The batch matrix already turns canvas units (y down) into the world with y up.
            Matrix4x4 m = batch.Billboard ? Billboard(batch, world) : batch.World;
            DrawRecording.Current?.UiTransform(m);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            // System.Numerics keeps translation in the fourth row, raylib's matrix in the fourth
            // column, hence the transpose.
            Rlgl.MultMatrixf(Matrix4x4.Transpose(m));
            DrawCommands(batch);
            Rlgl.PopMatrix();
        }
        // Queued quads are drawn with the state in force at the flush, so this must come before
        // depth writes and culling are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _world = false;
    }

    /// <summary>
    /// Turns a canvas to face the viewer about the middle of what it draws (health bars are centred on
    /// their owner), keeping its size and where that middle sits in the world.
    /// </summary>
    private static Matrix4x4 Billboard(UICanvasBatch batch, WorldRenderer world)
    {
        var cmds = batch.Commands;
        // Starts inside out, so x0 stays greater than x1 when the batch holds nothing but clip
        // commands; the batch then keeps its own matrix.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < cmds.Count; i++)
        {
            // Clip rectangles draw nothing and would pull the middle away from what is visible.
            if (cmds[i].Kind is UIDrawKind.PushClip or UIDrawKind.PopClip) continue;
            var r = cmds[i].Rect;
            x0 = MathF.Min(x0, r.x); y0 = MathF.Min(y0, r.y);
            x1 = MathF.Max(x1, r.xMax); y1 = MathF.Max(y1, r.yMax);
        }
        if (x0 > x1) return batch.World;
        Matrix4x4 m = batch.World;
        var centre = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f);
        Vector3 anchor = Vector3.Transform(centre, m);
        // The first three rows are the canvas axes in world space, so their lengths are the
        // scales. With a row length of 0.01, a bar 100 units wide stays 1 world unit wide after
        // turning.
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        Vector3 right = world.CameraRight, up = world.CameraUp, fwd = Vector3.Cross(right, up);
        // The rows are the new canvas axes. Up is negated because canvas y runs down.
        var facing = new Matrix4x4(
            right.X * sx, right.Y * sx, right.Z * sx, 0f,
            -up.X * sy, -up.Y * sy, -up.Z * sy, 0f,
            fwd.X * sz, fwd.Y * sz, fwd.Z * sz, 0f,
            0f, 0f, 0f, 1f);
        // Row-vector order, read left to right: bring the middle to the origin, turn and scale,
        // then move it to where the middle stood in the world.
        return Matrix4x4.CreateTranslation(-centre) * facing * Matrix4x4.CreateTranslation(anchor);
    }

    public void DrawOverlayBatches(UIDrawList list)
    {
        DrawRecording.Current?.Overlay();
        Rlgl.DrawRenderBatchActive();
        // Screen space has y down, which mirrors the winding; interface quads are never culled.
        Rlgl.DisableBackfaceCulling();
        for (int b = 0; b < list.Batches.Count; b++)
        {
            var batch = list.Batches[b];
            if (!batch.WorldSpace) DrawCommands(batch);
        }
        // Flushes while culling is still off; the mirrored quads could otherwise be culled when
        // drawn later.
        Rlgl.DrawRenderBatchActive();
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            RL.Raylib.EndScissorMode();
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Tests the same two conditions by which DrawWorldBatches skips a batch, so false means that
    /// pass would draw nothing. Change both together.
    /// </summary>
    public static bool HasWorldBatches(UIDrawList list)
    {
        for (int b = 0; b < list.Batches.Count; b++)
            if (list.Batches[b].WorldSpace && list.Batches[b].Commands.Count > 0) return true;
        return false;
    }

    private void DrawCommands(UICanvasBatch batch)
    {
        var cmds = batch.Commands;
        // The depth this batch starts from. Surplus pops are ignored at this level and clips left
        // open are closed after the loop, so an unbalanced batch cannot affect the next one.
        int clipBase = _clipDepth;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            switch (c.Kind)
            {
                case UIDrawKind.Quad:
                    DrawQuad(in c);
                    break;
                case UIDrawKind.Text:
                    DrawText(in c);
                    break;
                case UIDrawKind.FocusRing:
                    DrawFocusRing(in c);
                    break;
                case UIDrawKind.PushClip:
                    if (!_world) PushClip(c.Rect);
                    break;
                case UIDrawKind.PopClip:
                    if (!_world && _clipDepth > clipBase) PopClip();
                    break;
            }
        }
        while (!_world && _clipDepth > clipBase) PopClip();
    }

    private void PushClip(Engine.Rect r)
    {
        // A child clip can only narrow its parent's area.
        if (_clipDepth > 0) r = _clips[_clipDepth - 1].Intersect(r);
        if (_clipDepth < _clips.Length) _clips[_clipDepth] = r;
        _clipDepth++;
        ApplyClip();
    }

    private void PopClip()
    {
        // The parent's rectangle is still in _clips, so lowering the depth is enough to bring it
        // back.
        _clipDepth--;
        ApplyClip();
    }

    private void ApplyClip()
    {
        // Quads already queued belong to the old clip area and must be drawn before the scissor
        // changes. Each push or pop therefore ends the current batch.
        Rlgl.DrawRenderBatchActive();
        if (_clipDepth <= 0)
        {
            DrawRecording.Current?.Clip(false, default);
            RL.Raylib.EndScissorMode();
            return;
        }
        var r = _clips[Math.Min(_clipDepth, _clips.Length) - 1];
        DrawRecording.Current?.Clip(true, r);
        // The scissor takes whole pixels: a start of 10.6 becomes 10 and a width of 20.2 becomes
        // 21. A negative size is held at 0.
        RL.Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));
    }

    private void DrawQuad(in UIDrawCommand c)
    {
        // The size test also protects Fan, which divides by the rectangle's width and height.
        if (c.Color.a <= 0f || c.Rect.width == 0f || c.Rect.height == 0f) return;
        if (c.Fill != FillMethod.None && c.FillAmount <= 0f) return;
        var tex = c.Sprite?.texture ?? c.Texture;
        // Flat quads sample the white block of the text atlas, so panels and their labels share a draw.
        FlatTexture(out uint texId, out float u0, out float v0);
        // Equal start and end coordinates make all corners of a flat quad sample the same white
        // spot.
        float u1 = u0, v1 = v0;
        if (tex != null)
        {
            // The coordinates come from the command's Uv if it has a size, else from the sprite's
            // rectangle, else the whole texture. A sprite at x = 32, 16 wide, in a texture 128
            // wide gives 0.25 to 0.375.
            u0 = 0f; v0 = 0f; u1 = 1f; v1 = 1f;
            if (c.Uv.width != 0f && c.Uv.height != 0f)
            {
                u0 = c.Uv.x; v0 = c.Uv.y; u1 = c.Uv.xMax; v1 = c.Uv.yMax;
            }
            else if (c.Sprite != null)
            {
                var sr = c.Sprite.rect;
                u0 = sr.x / tex.width; v0 = sr.y / tex.height; u1 = sr.xMax / tex.width; v1 = sr.yMax / tex.height;
            }
            // Pictures that fit take their place in the interface atlas; a repeating UV range cannot.
            bool inside = u0 >= 0f && v0 >= 0f && u1 <= 1f && v1 <= 1f && u0 <= u1 && v0 <= v1;
            // Reversed (mirrored) ranges fail the inside test as well and draw from the picture's
            // own texture.
            if (inside && _fonts.Atlas is { } atlas && atlas.TryPlace(tex, out float au, out float av, out float adu, out float adv))
            {
                texId = atlas.Texture.Id;
                // Squeezes the picture's 0..1 range into its atlas cell: with au = 0.5 and adu =
                // 0.125, u = 0.25 becomes 0.53125.
                u0 = au + u0 * adu; u1 = au + u1 * adu;
                v0 = av + v0 * adv; v1 = av + v1 * adv;
                s_atlasCell = new Vector4(au, av, adu, adv);
            }
            else
            {
                texId = _gpu.Texture(tex).Id;
            }
        }

        var r = c.Rect;
        bool rotated = c.Rotation != 0f;
        if (rotated)
        {
            Vector2 centre = r.center;
            // The steps reach the vertices in reverse: the centre moves to the origin, the turn is
            // applied, and the centre moves back.
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0f);
            // Rotation is measured in screen space (y down): positive turns clockwise.
            Rlgl.Rotatef(c.Rotation, 0f, 0f, 1f);
            Rlgl.Translatef(-centre.X, -centre.Y, 0f);
            DrawRecording.Current?.UiRotate(centre, c.Rotation);
        }
        DrawRecording.Current?.UiTexture(tex, texId);
        Rlgl.SetTexture(texId);
        var col = WorldRenderer.ToRl(c.Color);
        float amount = Mathf.Clamp01(c.FillAmount);
        switch (c.Fill)
        {
            case FillMethod.Horizontal:
            {
                float x0 = r.x, x1 = r.xMax, a0 = u0, a1 = u1;
                // Position and texture are cut by the same share, so the picture is uncovered
                // rather than squeezed. For x from 0 to 200 and amount 0.25, origin 1 keeps the
                // right edge and draws 150 to 200; other origins draw 0 to 50.
                if (c.FillOrigin == 1) { x0 = x1 - r.width * amount; a0 = a1 - (u1 - u0) * amount; }
                else { x1 = x0 + r.width * amount; a1 = a0 + (u1 - u0) * amount; }
                Quad(x0, r.y, x1, r.yMax, a0, v0, a1, v1, col);
                break;
            }
            case FillMethod.Vertical:
            {
                float y0 = r.y, y1 = r.yMax, b0 = v0, b1 = v1;
                // With y running down, origin 1 grows from the top edge and other origins grow
                // from the bottom.
                if (c.FillOrigin == 1) { y1 = y0 + r.height * amount; b1 = b0 + (v1 - v0) * amount; }
                else { y0 = y1 - r.height * amount; b0 = b1 - (v1 - v0) * amount; }
                Quad(r.x, y0, r.xMax, y1, u0, b0, u1, b1, col);
                break;
            }
            case FillMethod.Radial90:
            case FillMethod.Radial180:
            case FillMethod.Radial360:
                // A full pie is the whole rectangle, so one quad replaces the fan.
                if (amount >= 1f) Quad(r.x, r.y, r.xMax, r.yMax, u0, v0, u1, v1, col);
                else Radial(in c, r, amount, u0, v0, u1, v1, col);
                break;
            default:
                Quad(r.x, r.y, r.xMax, r.yMax, u0, v0, u1, v1, col);
                break;
        }
        Rlgl.SetTexture(0u);
        // The field is static; left set, it would distort the recorded coordinates of the next
        // flat quad or focus ring.
        s_atlasCell = NoCell;
        if (rotated) Rlgl.PopMatrix();
        if (rotated) DrawRecording.Current?.UiRotate(default, 0f);
    }

    /// <summary>The texture and texel untextured quads draw with (a zero id would keep the previous texture).</summary>
    private void FlatTexture(out uint id, out float u, out float v)
    {
        if (_fonts.Atlas is { } atlas)
        {
            id = atlas.Texture.Id;
            u = atlas.WhiteU;
            v = atlas.WhiteV;
        }
        else
        {
            // Without an atlas, raylib's own white texture serves, sampled in its middle.
            id = Rlgl.GetTextureIdDefault();
            u = v = 0.5f;
        }
    }

    /// <summary>The keyboard focus: four flat bars just inside the rectangle.</summary>
    private void DrawFocusRing(in UIDrawCommand c)
    {
        var r = c.Rect;
        // At most half the shorter side, so opposite bars meet instead of overlapping: thickness 8
        // on a 40 by 10 rectangle becomes 5.
        float w = MathF.Min(c.Thickness, MathF.Min(r.width, r.height) * 0.5f);
        if (w <= 0f || c.Color.a <= 0f) return;
        var col = WorldRenderer.ToRl(c.Color);
        FlatTexture(out uint id, out float u, out float v);
        DrawRecording.Current?.UiTexture(null, id);
        Rlgl.SetTexture(id);
        Quad(r.x, r.y, r.xMax, r.y + w, u, v, u, v, col);
        Quad(r.x, r.yMax - w, r.xMax, r.yMax, u, v, u, v, col);
        // The side bars stop short of the top and bottom ones, so a translucent colour is not laid
        // twice in the corners.
        Quad(r.x, r.y + w, r.x + w, r.yMax - w, u, v, u, v, col);
        Quad(r.xMax - w, r.y + w, r.xMax, r.yMax - w, u, v, u, v, col);
        Rlgl.SetTexture(0u);
    }

    // The atlas cell the quad being drawn samples (offset, size), so a recording keeps the picture's own coordinates.
    private static readonly Vector4 NoCell = new(0f, 0f, 1f, 1f);
    private static Vector4 s_atlasCell = NoCell;

    /// <summary>
    /// Undoes the atlas mapping of DrawQuad: (0.53125 - 0.5) / 0.125 = 0.25. With NoCell the value
    /// passes through unchanged.
    /// </summary>
    private static float PictureU(float u) => (u - s_atlasCell.X) / s_atlasCell.Z;
    private static float PictureV(float v) => (v - s_atlasCell.Y) / s_atlasCell.W;

    private static void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RL.Color col)
    {
        DrawRecording.Current?.UiQuad(x0, y0, x1, y1, PictureU(u0), PictureV(v0), PictureU(u1), PictureV(v1), new Color32(col.R, col.G, col.B, col.A));
        // Makes room for four vertices before Begin, flushing first if the batch is full, so the
        // quad is not split.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        // rlgl gives each vertex the texture coordinate set last, so TexCoord2f must precede its
        // Vertex2f. The corners run top left, bottom left, bottom right, top right.
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
    }

    /// <summary>Pie-shaped fill: a fan from the pivot (centre, edge middle or corner) to the rectangle's outline.</summary>
    private static void Radial(in UIDrawCommand c, Engine.Rect r, float amount, float u0, float v0, float u1, float v1, RL.Color col)
    {
        Vector2 pivot;
        float start, sweep;
        bool cw = c.FillClockwise;
        int o = c.FillOrigin & 3;
        // Angles in degrees, counter-clockwise on screen, 0 pointing right.
        if (c.Fill == FillMethod.Radial360)
        {
            pivot = r.center;
            // The origins are bottom, right, top and left for 0 to 3; the mask above keeps other
            // numbers within them.
            start = o switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
            sweep = 360f * amount;
        }
        else if (c.Fill == FillMethod.Radial180)
        {
            pivot = o switch
            {
                0 => new Vector2(r.center.X, r.yMax),
                1 => new Vector2(r.x, r.center.Y),
                2 => new Vector2(r.center.X, r.y),
                _ => new Vector2(r.xMax, r.center.Y),
            };
            // Points from the pivot straight into the rectangle; the half circle starts a quarter
            // turn to one side. Origin 0 clockwise starts at 180 (left) and sweeps over the top to
            // 0 (right).
            float inward = o switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
            start = cw ? inward + 90f : inward - 90f;
            sweep = 180f * amount;
        }
        else
        {
            pivot = o switch
            {
                0 => new Vector2(r.x, r.yMax),
                1 => new Vector2(r.x, r.y),
                2 => new Vector2(r.xMax, r.y),
                _ => new Vector2(r.xMax, r.yMax),
            };
            // The diagonal from the corner into the rectangle. Origin 0 is bottom left: clockwise
            // starts at 90 (up) and ends at 0 (right) when full.
            float inward = o switch { 0 => 45f, 1 => -45f, 2 => -135f, _ => 135f };
            start = cw ? inward + 45f : inward - 45f;
            sweep = 90f * amount;
        }
        float dir = cw ? -1f : 1f;

        // The outline is straight between corners, so the fan needs only the ends and the corners between.
        Span<float> steps = stackalloc float[6];
        // Six slots are enough: the start, up to four corners and the end.
        int n = 0;
        steps[n++] = 0f;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(r.x, r.y);
        corners[1] = new Vector2(r.xMax, r.y);
        corners[2] = new Vector2(r.xMax, r.yMax);
        corners[3] = new Vector2(r.x, r.yMax);
        for (int k = 0; k < 4; k++)
        {
            Vector2 d = corners[k] - pivot;
            // A pivot sitting on this corner has no direction to it.
            if (d.LengthSquared() < 1e-6f) continue;
            float a = MathF.Atan2(-d.Y, d.X) * Mathf.Rad2Deg;
            // How far the corner lies from the start in the direction of the sweep. The remainder
            // keeps its sign in C#, so 360 is added: start -90, clockwise, corner at 45 gives
            // -135, then 225.
            float along = ((a - start) * dir % 360f + 360f) % 360f;
            // Corners past the sweep are dropped, as are those almost at either end, which would
            // only add slivers.
            if (along > 1e-3f && along < sweep - 1e-3f) steps[n++] = along;
        }
        steps[n++] = sweep;
        // Corners were visited in a fixed order, but the slices must follow the sweep.
        steps[..n].Sort();

        float du = u1 - u0, dv = v1 - v0;
        // Quads with a repeated corner: only quad mode keeps the texture set before Begin.
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Vector2 prev = Edge(r, pivot, start + dir * steps[0]);
        for (int k = 1; k < n; k++)
        {
            Vector2 next = Edge(r, pivot, start + dir * steps[k]);
            DrawRecording.Current?.UiFan(r, PictureU(u0), PictureV(v0), du / s_atlasCell.Z, dv / s_atlasCell.W, pivot, prev, next, new Color32(col.R, col.G, col.B, col.A));
            Fan(pivot, r, u0, v0, du, dv);
            Fan(prev, r, u0, v0, du, dv);
            Fan(next, r, u0, v0, du, dv);
            Fan(next, r, u0, v0, du, dv);
            prev = next;
        }
        Rlgl.End();
    }

    /// <summary>
    /// Texture coordinates follow from the point's place in the full rectangle, so the picture
    /// stays still while the fill amount changes.
    /// </summary>
    private static void Fan(Vector2 p, Engine.Rect r, float u0, float v0, float du, float dv)
    {
        Rlgl.TexCoord2f(u0 + du * (p.X - r.x) / r.width, v0 + dv * (p.Y - r.y) / r.height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where a ray from the pivot at the given angle leaves the rectangle.</summary>
    private static Vector2 Edge(Engine.Rect r, Vector2 pivot, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        // The sine is negated because angles run counter-clockwise on screen while y runs down.
        var d = new Vector2(MathF.Cos(rad), -MathF.Sin(rad));
        // Distance along the ray to the vertical side it heads for; a ray parallel to those sides
        // gets infinity, so the other distance wins.
        float tx = d.X > 1e-6f ? (r.xMax - pivot.X) / d.X : d.X < -1e-6f ? (r.x - pivot.X) / d.X : float.PositiveInfinity;
        float ty = d.Y > 1e-6f ? (r.yMax - pivot.Y) / d.Y : d.Y < -1e-6f ? (r.y - pivot.Y) / d.Y : float.PositiveInfinity;
        // The nearer side is where the ray leaves. From the centre of a 100 by 40 rectangle at 0
        // degrees, tx is 50 and ty infinite, so it ends on the right side. The lower bound keeps
        // rounding from sending it backwards.
        float t = MathF.Max(0f, MathF.Min(tx, ty));
        return pivot + d * t;
    }

    private void DrawText(in UIDrawCommand c)
    {
        var text = c.Text;
        if (string.IsNullOrEmpty(text) || c.Color.a <= 0f || c.FontSize <= 0f) return;
        var face = _fonts.Pick(c.Bold);
        _layout.Build(face, text, c.FontSize, c.Wrap, c.Rect.width);
        float lineHeight = FontSet.LineHeight(c.FontSize, c.LineSpacing);
        float gap = lineHeight - c.FontSize;
        // The last line needs only the glyph height, not the gap below it.
        float total = _layout.Count * lineHeight - gap;
        float y = TextLayout.AlignY(c.Alignment, c.Rect, total);
        var tint = WorldRenderer.ToRl(c.Color);
        var lines = _layout.Lines;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            float x = TextLayout.AlignX(c.Alignment, c.Rect, line.Width);
            DrawRecording.Current?.UiText(face, c.Bold, text, line.Start, line.Length, new Vector2(x, y), c.FontSize, new Color32(tint.R, tint.G, tint.B, tint.A));
            FontSet.DrawRun(face, text.AsSpan(line.Start, line.Length), new Vector2(x, y), c.FontSize, tint);
            y += lineHeight;
        }
    }

    /// <summary>Size a text would take, for the interface's measuring port.</summary>
    public Vector2 Measure(string text, float size, bool bold, bool wrap, float maxWidth, float lineSpacing)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return Vector2.Zero;
        var face = _fonts.Pick(bold);
        // Overwrites the layout DrawText uses, with the same face choice and wrapping, so measured
        // and drawn lines break alike.
        _layout.Build(face, text, size, wrap, maxWidth);
        float lineHeight = FontSet.LineHeight(size, lineSpacing);
        // Matches the height used in DrawText: the gap under the last line is left out, so a
        // single line measures exactly size.
        return new Vector2(_layout.MaxWidth, _layout.Count * lineHeight - (lineHeight - size));
    }
}
