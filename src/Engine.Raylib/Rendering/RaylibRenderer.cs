using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws the engine's draw list with Raylib. <see cref="Render"/> only keeps the latest list, so a host that runs
/// several catch-up steps in one window frame paints once; <see cref="Present"/> paints it into the letterbox.
/// Everything is drawn in reference pixels through a 2D camera; text is rasterised at the window's scale.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly GpuTextures mTextures = new();
    private readonly FontAtlases mFonts = new();
    private MaterialShaders? mShaders;
    private EngineLog? mLog;
    private readonly List<RectInt> mClips = new();
    // draws that leave no mark (no opacity, off screen, under a later opaque quad) cost the software rasterizer
    // every pixel they cover, seen or not (the screens' clear click blockers and full-screen panels cover it all)
    private readonly PaintCulling mCulling = new();
    private readonly PaintedSpans mSpans = new();
    // opaque quads smaller than a quarter of the screen are blended as usual: each unblended one paints the batch twice
    private const float MinUnblendedArea = GameEngine.ReferenceWidth * GameEngine.ReferenceHeight / 4f;
    // sprites smaller than an eighth of the screen are drawn whole: their clear parts cost little
    private const float MinSplitArea = GameEngine.ReferenceWidth * GameEngine.ReferenceHeight / 8f;
    private DrawList? mFrame;
    private Letterbox mLetterbox;
    private int[] mCodepoints = new int[128];
    private bool mMissingFontLogged;

    /// <summary>
    /// Keeps draw lists from the start and needs the window's GL context only from the host's opening of the window
    /// on, so an engine may render into it on another thread while the window opens.
    /// </summary>
    public RaylibRenderer() { }

    /// <summary>Where the renderer reports problems (the host points it at the engine's log).</summary>
    public EngineLog? Log
    {
        get => mLog;
        set
        {
            mLog = value;
            if (mShaders is not null) mShaders.Log = value;
        }
    }

    /// <summary>Compiles the material shaders in the window's GL context: the host calls it once its window is open.</summary>
    internal void CompileShaders() => mShaders ??= new MaterialShaders(mTextures) { Log = mLog };

    private MaterialShaders Shaders => mShaders ?? throw new InvalidOperationException("the renderer paints only into an open window");

    public void Render(DrawList frame) => mFrame = frame;

    /// <summary>Whether the engine has handed over a frame to paint (before that the window shows black).</summary>
    public bool HasFrame => mFrame is not null;

    /// <summary>Paints the latest frame; call between BeginDrawing and EndDrawing.</summary>
    public void Present(Letterbox letterbox)
    {
        mLetterbox = letterbox;
        var frame = mFrame;
        if (frame is not null) mCulling.Cull(frame, 1f / letterbox.Scale);
        var clear = ToRl(frame?.ClearColor.WithAlpha(1f) ?? Color.Black);
        bool noBars = letterbox.ViewportX == 0 && letterbox.ViewportY == 0
            && letterbox.ViewportWidth == Rl.GetScreenWidth() && letterbox.ViewportHeight == Rl.GetScreenHeight();
        // a clear costs the rasterizer far less than a blended rectangle of the same size
        Rl.ClearBackground(noBars ? clear : RlColor.Black);
        if (!noBars && !(frame is not null && mCulling.ScreenCovered))
            Rl.DrawRectangle(letterbox.ViewportX, letterbox.ViewportY, letterbox.ViewportWidth, letterbox.ViewportHeight, clear);
        if (frame is null) return;

        mClips.Clear();
        // 2D has no back faces: mirrored quads and triangles of either winding must all show
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        SetScissor(new RectInt(letterbox.ViewportX, letterbox.ViewportY, letterbox.ViewportWidth, letterbox.ViewportHeight));
        Rl.BeginMode2D(new Camera2D
        {
            Offset = new Vector2(letterbox.ViewportX, letterbox.ViewportY),
            Target = Vector2.Zero,
            Rotation = 0f,
            Zoom = letterbox.Scale,
        });
        var commands = frame.Commands;
        var vertices = frame.Vertices;
        for (int i = 0; i < commands.Length; i++)
            if (!mCulling.IsHidden(i)) Draw(in commands[i], vertices);
        Rl.EndMode2D();
        Rl.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        mTextures.EndFrame();
    }

    private void Draw(in DrawCommand cmd, ReadOnlySpan<DrawVertex> vertices)
    {
        if (PaintCulling.IsOpaqueCover(cmd) && MathF.Abs(cmd.Size.X * cmd.Size.Y) >= MinUnblendedArea)
        {
            // an opaque colour blended over what lies beneath gives itself; the rasterizer need not read the pixels
            // beneath (a background over the whole screen)
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawPlain(in cmd, vertices, repeat: false, shaded: false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }
        bool repeat = Shaders.RepeatsTextures(cmd.Material);
        bool shaded = cmd.Material is not null && cmd.Kind is not (DrawKind.PushClip or DrawKind.PopClip) && BeginMaterial(in cmd, repeat);
        DrawPlain(in cmd, vertices, repeat, shaded);
        if (shaded) MaterialShaders.End();
    }

    private bool BeginMaterial(in DrawCommand cmd, bool repeat)
    {
        var texture = cmd.Texture;
        bool textured = texture is { Width: > 0, Height: > 0 } && cmd.Kind is DrawKind.Sprite or DrawKind.Triangles;
        var drawn = textured ? mTextures.Get(texture!, repeat) : MaterialShaders.WhiteTexture;
        var source = textured && cmd.Kind == DrawKind.Sprite
            ? new Vector4(cmd.Source.X / texture!.Width, cmd.Source.Y / texture.Height,
                MathF.Abs(cmd.Source.Width) / texture.Width, MathF.Abs(cmd.Source.Height) / texture.Height)
            : new Vector4(0f, 0f, 1f, 1f);
        // the letterbox in framebuffer pixels, whose y runs up from the bottom of the window
        var viewport = new Vector4(mLetterbox.ViewportX, Rl.GetScreenHeight() - mLetterbox.ViewportY - mLetterbox.ViewportHeight,
            mLetterbox.ViewportWidth, mLetterbox.ViewportHeight);
        return Shaders.Begin(cmd.Material!, drawn, source, viewport);
    }

    /// <summary>
    /// <paramref name="repeat"/>: the draw's material reads its texture outside the picture's edges;
    /// <paramref name="shaded"/>: it draws with the material's shader.
    /// </summary>
    private void DrawPlain(in DrawCommand cmd, ReadOnlySpan<DrawVertex> vertices, bool repeat, bool shaded)
    {
        switch (cmd.Kind)
        {
            case DrawKind.Sprite: DrawSprite(in cmd, repeat, shaded); break;
            case DrawKind.Text: DrawText(in cmd); break;
            case DrawKind.Rect: DrawRect(in cmd); break;
            case DrawKind.Circle: DrawCircle(in cmd); break;
            case DrawKind.Line: Rl.DrawLineEx(cmd.Position, cmd.Size, cmd.Thickness, ToRl(cmd.Color)); break;
            case DrawKind.Triangles: DrawTriangles(in cmd, vertices, repeat); break;
            case DrawKind.PushClip: PushClip(cmd.Clip); break;
            case DrawKind.PopClip: PopClip(); break;
        }
    }

    private void DrawSprite(in DrawCommand cmd, bool repeat, bool shaded)
    {
        var tint = ToRl(cmd.Color);
        var dest = new Rectangle(cmd.Position.X, cmd.Position.Y, cmd.Size.X, cmd.Size.Y);
        if (cmd.Texture is null || cmd.Texture.Width <= 0 || cmd.Texture.Height <= 0)
        {
            // an image without a picture is a plain tinted quad, still with 0..1 texture coordinates for materials
            Rl.DrawTexturePro(MaterialShaders.WhiteTexture, new Rectangle(0f, 0f, 1f, 1f), dest, cmd.Origin, cmd.Rotation, tint);
            return;
        }
        var gpu = mTextures.Get(cmd.Texture, repeat);
        var source = new Rectangle(cmd.Source.X, cmd.Source.Y, cmd.Source.Width, cmd.Source.Height);
        if (DrawPaintedSpans(in cmd, gpu, source, dest, tint, repeat, shaded)) return;
        Rl.DrawTexturePro(gpu, source, dest, cmd.Origin, cmd.Rotation, tint);
    }

    /// <summary>
    /// Draws a large upright sprite of a mostly clear picture (a layer of clouds over the whole screen) only within
    /// the window's pixels around the parts of it that can paint: the same quad each time, clipped, so every pixel
    /// painted is painted exactly as before; false when the sprite is drawn whole. Pictures the game changes (a
    /// video's frames) are not read again and again for it.
    /// </summary>
    private bool DrawPaintedSpans(in DrawCommand cmd, Texture2D gpu, Rectangle source, Rectangle dest, RlColor tint, bool repeat, bool shaded)
    {
        var texture = cmd.Texture!;
        if (cmd.Rotation != 0f || cmd.Size.X <= 0f || cmd.Size.Y <= 0f || cmd.Size.X * cmd.Size.Y < MinSplitArea) return false;
        // the drawn texture's pixel coordinates along the quad, as Raylib reads a source whose negative width or
        // height flips it
        var s = cmd.Source;
        var u = new TexelMap(s.Width < 0f ? s.X - s.Width : s.X, s.Width);
        var v = new TexelMap(s.Height < 0f ? s.Y - s.Height : s.Y, s.Height);
        var read = texture;
        bool repeats = false;
        if (shaded && !Shaders.TryReadMaps(cmd.Material!, texture, ref u, ref v, out read, out repeats)) return false;
        // an opaque picture has no clear part, and its blocks need not be read
        if (read.Version != 0 || read.IsOpaque || !mSpans.Split(read, u, v, repeats)) return false;

        var clip = mClips[^1];
        float x = cmd.Position.X - cmd.Origin.X, y = cmd.Position.Y - cmd.Origin.Y;
        foreach (var span in mSpans.Spans)
        {
            // a window pixel belongs to the part its centre lies in: each cut rounds to the nearest pixel edge the
            // same way for the parts on both of its sides, so no pixel is painted twice
            int x0 = WindowX(x + cmd.Size.X * span.Left), x1 = WindowX(x + cmd.Size.X * span.Right);
            int y0 = WindowY(y + cmd.Size.Y * span.Top), y1 = WindowY(y + cmd.Size.Y * span.Bottom);
            var window = clip.Intersect(new RectInt(x0, y0, x1 - x0, y1 - y0));
            if (window.Width <= 0 || window.Height <= 0) continue;
            Rl.BeginScissorMode(window.X, window.Y, window.Width, window.Height);
            // the clip's change painted the batch and let go of the material's extra textures
            if (shaded) BeginMaterial(in cmd, repeat);
            Rl.DrawTexturePro(gpu, source, dest, cmd.Origin, 0f, tint);
        }
        Rl.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
        return true;
    }

    private int WindowX(float reference) => (int)MathF.Round(mLetterbox.ViewportX + reference * mLetterbox.Scale);

    private int WindowY(float reference) => (int)MathF.Round(mLetterbox.ViewportY + reference * mLetterbox.Scale);

    private unsafe void DrawText(in DrawCommand cmd)
    {
        if (string.IsNullOrEmpty(cmd.Text) || cmd.FontSize <= 0f) return;
        if (cmd.Font is null)
        {
            if (!mMissingFontLogged) mLog?.Warning("text drawn without a font is skipped");
            mMissingFontLogged = true;
            return;
        }
        var atlas = mFonts.Get(cmd.Font, cmd.Text, cmd.FontSize, mLetterbox.Scale, out float drawSize);
        int count = ToCodepoints(cmd.Text);
        Rlgl.PushMatrix();
        Rlgl.Translatef(cmd.Position.X, cmd.Position.Y, 0f);
        if (cmd.Rotation != 0f) Rlgl.Rotatef(cmd.Rotation, 0f, 0f, 1f);
        fixed (int* codepoints = mCodepoints)
            Rl.DrawTextCodepoints(atlas, codepoints, count, -cmd.Origin, drawSize, 0f, ToRl(cmd.Color));
        Rlgl.PopMatrix();
    }

    private int ToCodepoints(string text)
    {
        if (mCodepoints.Length < text.Length) mCodepoints = new int[Math.Max(text.Length, mCodepoints.Length * 2)];
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                c = char.ConvertToUtf32(text[i], text[++i]);
            mCodepoints[count++] = c;
        }
        return count;
    }

    private void DrawRect(in DrawCommand cmd)
    {
        var color = ToRl(cmd.Color);
        float shorter = MathF.Min(MathF.Abs(cmd.Size.X), MathF.Abs(cmd.Size.Y));
        if (cmd.CornerRadius <= 0f || shorter <= 0f)
        {
            Rl.DrawRectanglePro(new Rectangle(cmd.Position.X, cmd.Position.Y, cmd.Size.X, cmd.Size.Y), cmd.Origin, cmd.Rotation, color);
            return;
        }
        float roundness = MathF.Min(1f, 2f * cmd.CornerRadius / shorter);
        int segments = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(cmd.CornerRadius * mLetterbox.Scale) * 2f), 4, 24);
        Rlgl.PushMatrix();
        Rlgl.Translatef(cmd.Position.X, cmd.Position.Y, 0f);
        if (cmd.Rotation != 0f) Rlgl.Rotatef(cmd.Rotation, 0f, 0f, 1f);
        Rl.DrawRectangleRounded(new Rectangle(-cmd.Origin.X, -cmd.Origin.Y, cmd.Size.X, cmd.Size.Y), roundness, segments, color);
        Rlgl.PopMatrix();
    }

    private void DrawCircle(in DrawCommand cmd)
    {
        float radius = cmd.Size.X;
        if (radius <= 0f) return;
        int segments = Math.Clamp((int)(MathF.Sqrt(radius * mLetterbox.Scale) * 5f), 12, 128);
        Rl.DrawCircleSector(cmd.Position, radius, 0f, 360f, segments, ToRl(cmd.Color));
    }

    private void DrawTriangles(in DrawCommand cmd, ReadOnlySpan<DrawVertex> vertices, bool repeat)
    {
        int start = Math.Max(0, cmd.VertexStart);
        int end = Math.Min(vertices.Length, start + cmd.VertexCount);
        end -= (end - start) % 3;
        if (end <= start) return;
        uint textureId = cmd.Texture is { Width: > 0, Height: > 0 } ? mTextures.Get(cmd.Texture, repeat).Id : Rlgl.GetTextureIdDefault();
        var color = ToRl(cmd.Color);
        const int chunk = 3 * 512;
        for (int first = start; first < end; first += chunk)
        {
            int last = Math.Min(end, first + chunk);
            Rlgl.CheckRenderBatchLimit(last - first);
            // Begin resets the texture when the draw mode changes, so the texture is set after it
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(textureId);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (int i = first; i < last; i++)
            {
                var v = vertices[i];
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void PushClip(Rect clip)
    {
        var window = mLetterbox.ReferenceToWindow(clip);
        var outer = mClips[^1];
        SetScissor(outer.Intersect(window));
    }

    private void PopClip()
    {
        // the letterbox itself is the outermost clip and is never popped
        if (mClips.Count <= 1) return;
        mClips.RemoveAt(mClips.Count - 1);
        var top = mClips[^1];
        mClips.RemoveAt(mClips.Count - 1);
        SetScissor(top);
    }

    private void SetScissor(RectInt rect)
    {
        mClips.Add(rect);
        Rl.BeginScissorMode(rect.X, rect.Y, rect.Width, rect.Height);
    }

    internal static RlColor ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        mShaders?.Dispose();
        mTextures.Dispose();
        mFonts.Dispose();
    }
}
