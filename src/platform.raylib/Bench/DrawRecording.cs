using System.Numerics;
using EmberStrike.Engine;

namespace EmberStrike.Raylib;

/// <summary>
/// What the renderers tell a recorder at their draw sites. Nothing listens unless the benchmark installs
/// a recorder, so each site costs one null check in a normal run.
/// </summary>
internal interface IDrawRecorder
{
    void BeginFrame(int renderW, int renderH, float renderScale);
    void Camera(Camera cam, int x, int y, int w, int h, int targetW, int targetH);
    void WorldInterface(Camera cam, int x, int y, int w, int h, int targetW, int targetH);
    void Overlay();
    /// <summary>The light, fog and shadow a camera's shaders get this frame.</summary>
    void FrameUniforms(Vector3 lightDir, Vector3 lightColor, Vector3 ambientSky, Vector3 ambientGround, Vector4 pointLight, Vector3 pointColor,
        Vector4 fog, Vector2 fogHeight, Vector3 fogColor, Vector4 shadowParams, float shadowOffset, in Matrix4x4 lightViewProj);
    /// <summary>A mesh drawn into the sun's depth map that the colour pass may not draw (a wall behind the camera).</summary>
    void ShadowCaster(Mesh mesh, in Matrix4x4 world);
    void Mesh(Mesh mesh, Material? material, Color color, in Matrix4x4 world, bool batched);
    void Quad3D(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color near, Color far, Texture2D? texture, bool additive);
    /// <summary>The picture the next interface quads show, and the texture the game binds for it (an atlas may hold the picture).</summary>
    void UiTexture(Texture2D? texture, uint bound = 0);
    void UiTransform(in Matrix4x4 canvasToWorld);
    void UiRotate(Vector2 centre, float degrees);
    void UiQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 color);
    void UiFan(Engine.Rect r, float u0, float v0, float du, float dv, Vector2 pivot, Vector2 prev, Vector2 next, Color32 color);
    void UiText(FontSet.Face face, bool bold, string text, int start, int length, Vector2 at, float size, Color32 tint);
    void Clip(bool on, Engine.Rect r);
    void EndFrame();
}

/// <summary>The recorder the renderers report to, if any.</summary>
public static class DrawRecording
{
    internal static IDrawRecorder? Current;

    /// <summary>Starts sending every draw to <paramref name="recording"/>; null stops.</summary>
    public static void Install(FrameRecording? recording) => Current = recording;
}

/// <summary>The window side of a recording: the font glyphs as the window lays them, and the shot.</summary>
public sealed partial class FrameRecording : IDrawRecorder
{
    partial void FrameDone(int frame)
    {
        if (frame == ShotFrame && ShotPath != null) Capture(ShotPath);
    }

    /// <summary>Saves what the window holds now (before presenting).</summary>
    internal static void Capture(string path)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var img = Raylib_cs.Raylib.LoadImageFromScreen();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Raylib_cs.Raylib.ExportImage(img, path);
        Raylib_cs.Raylib.UnloadImage(img);
    }

    void IDrawRecorder.UiText(FontSet.Face face, bool bold, string text, int start, int length, Vector2 at, float size, Color32 tint)
    {
        var font = face.Font;
        if (font.BaseSize <= 0 || font.Texture.Width <= 0) return;
        int texture = TextureId(bold ? BoldFont : RegularFont);
        float scale = size / font.BaseSize, spacing = face.Spacing * size, pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float x = at.X;
        for (int i = start; i < start + length; i++)
        {
            char c = text[i];
            int gi = FontSet.GlyphIndex(face, c);
            if (c != ' ' && c != '\t' && c != '\u00A0')
            {
                unsafe
                {
                    var rec = font.Recs[gi];
                    var g = font.Glyphs[gi];
                    float dx = x + (g.OffsetX - pad) * scale, dy = at.Y + (g.OffsetY - pad) * scale;
                    float dw = (rec.Width + 2f * pad) * scale, dh = (rec.Height + 2f * pad) * scale;
                    float su = (rec.X - pad) / tw, sv = (rec.Y - pad) / th;
                    float eu = (rec.X + rec.Width + pad) / tw, ev = (rec.Y + rec.Height + pad) / th;
                    UiCorners(new Vector2(dx, dy), new Vector2(dx, dy + dh), new Vector2(dx + dw, dy + dh), new Vector2(dx + dw, dy),
                        new Vector2(su, sv), new Vector2(su, ev), new Vector2(eu, ev), new Vector2(eu, sv), tint, texture, font.Texture.Id);
                }
            }
            x += face.Advance[gi] * scale + spacing;
        }
    }
}
