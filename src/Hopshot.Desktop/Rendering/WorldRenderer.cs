using System.Numerics;
using Hopshot.Engine;
using Raylib_cs;
using EColor = Hopshot.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Hopshot.Desktop.Rendering;

/// <summary>
/// Draws what the world's cameras see into a small picture at the art's own pixel density, so the
/// pixel art stays crisp however big the window is. Each camera shows exactly its engine view
/// rectangle (the one the visibility callbacks use), stretched over the whole picture.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    public const float PixelsPerUnit = 16f;
    /// <summary>The picture is rebuilt only when a zoom moves its ideal height by more than this many pixels.</summary>
    private const int ResizeSlack = 4;
    private const int MaxSide = 4096;
    private const int MaxTilesPerRenderer = 20000;

    private readonly SpriteTextures _textures;
    private readonly List<Drawable> _drawables = new(1024);
    private readonly DrawOrder _drawOrder = new();
    private readonly List<Camera> _cameras = new(4);
    // Two pictures taking turns: the glow is spread from the last one while the new one is drawn, and a
    // renderer that had to finish reading a picture before drawing over it would make the frame wait.
    private readonly RenderTexture2D[] _targets = new RenderTexture2D[2];
    private int _current;
    private bool _hasTarget;

    public WorldRenderer(SpriteTextures textures) => _textures = textures;

    /// <summary>The picture drawn last.</summary>
    public RenderTexture2D Target => _targets[_current];
    public bool HasPicture => _hasTarget;
    public int Width => _hasTarget ? Target.Texture.Width : 0;
    public int Height => _hasTarget ? Target.Texture.Height : 0;

    /// <summary>Sprites drawn in the last frame (for the benchmark and the tests).</summary>
    public int LastSpriteQuads { get; private set; }

    private readonly record struct Drawable(SpriteRenderer? Sprite, TrailRenderer? Trail);

    /// <summary>The size of the low-resolution picture for a camera on a screen of this shape.</summary>
    public static (int Width, int Height) IdealSize(float orthographicSize, int screenWidth, int screenHeight)
    {
        float aspect = Math.Max(1, screenWidth) / (float)Math.Max(1, screenHeight);
        float h = Math.Clamp(2f * Math.Abs(orthographicSize) * PixelsPerUnit, 1f, MaxSide);
        float w = Math.Clamp(h * aspect, 1f, MaxSide);
        return ((int)MathF.Round(w), (int)MathF.Round(h));
    }

    /// <summary>The camera whose view sets the picture's size: the main camera, else the first by depth.</summary>
    public static Camera? LeadCamera(World world)
    {
        Camera? lead = null;
        foreach (var c in world.Cameras)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c.gameObject.tag == "MainCamera") return c;
            if (lead == null || c.depth < lead.depth) lead = c;
        }
        return lead;
    }

    public void Draw(World world)
    {
        using var scope = world.Enter();
        var lead = LeadCamera(world);
        var (iw, ih) = IdealSize(lead?.orthographicSize ?? 8f, world.Input.ScreenWidth, world.Input.ScreenHeight);
        _current = 1 - _current;
        EnsureTarget(iw, ih);

        _cameras.Clear();
        foreach (var c in world.Cameras) if (c.isActiveAndEnabled) _cameras.Add(c);
        _cameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));

        Raylib.BeginTextureMode(Target);
        Rlgl.DisableBackfaceCulling();
        var bg = lead?.backgroundColor ?? new EColor(0, 0, 0);
        Raylib.ClearBackground(ToRaylib(bg with { a = 1f }));
        CollectDrawables(world);
        LastSpriteQuads = 0;
        foreach (var cam in _cameras) DrawCamera(world, cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        world.Render.DebugLines.Clear();
    }

    private void EnsureTarget(int w, int h)
    {
        float aspect = w / (float)h;
        if (_hasTarget)
        {
            int cw = Target.Texture.Width, ch = Target.Texture.Height;
            // Keep the picture through a slow zoom; its shape must still follow the window exactly.
            if (Math.Abs(ch - h) <= ResizeSlack)
            {
                int keepW = Math.Clamp((int)MathF.Round(ch * aspect), 1, MaxSide);
                if (cw == keepW) return;
                h = ch;
                w = keepW;
            }
            foreach (var t in _targets) Raylib.UnloadRenderTexture(t);
        }
        for (int i = 0; i < _targets.Length; i++)
        {
            _targets[i] = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_targets[i].Texture, TextureFilter.Point);
        }
        _hasTarget = true;
    }

    private void CollectDrawables(World world)
    {
        _drawables.Clear();
        _drawOrder.Clear();
        foreach (var r in world.Renderers)
        {
            if (r.sprite == null || !r.isActiveAndEnabled || r.color.a <= 0f) continue;
            _drawables.Add(new Drawable(r, null));
            _drawOrder.Add(r.sortingOrder, r.transform.position.Z);
        }
        foreach (var t in world.Trails)
        {
            if (!t.isActiveAndEnabled || t.Points.Count < 2) continue;
            _drawables.Add(new Drawable(null, t));
            _drawOrder.Add(t.sortingOrder, t.transform.position.Z);
        }
        _drawOrder.Sort();
    }

    private void DrawCamera(World world, Camera cam)
    {
        var (min, max) = cam.ViewRect;
        if (cam.gameObject.GetComponent<CameraShake>() is { enabled: true } shake) { min += shake.offset; max += shake.offset; }
        var view = new ViewMap(min, max, Target.Texture.Width, Target.Texture.Height);
        for (int k = 0; k < _drawOrder.Count; k++)
        {
            var d = _drawables[_drawOrder[k]];
            if (d.Sprite != null) DrawSprite(d.Sprite, view);
            else if (d.Trail != null) DrawTrail(d.Trail, view);
        }
        foreach (var line in world.Render.DebugLines)
            Raylib.DrawLineEx(view.ToPixel(line.From), view.ToPixel(line.To), 1f, ToRaylib(line.Color));
    }

    /// <summary>World units to picture pixels (origin top left) for one camera.</summary>
    private readonly struct ViewMap
    {
        private readonly Vector2 _min, _max;
        private readonly float _sx, _sy;
        public ViewMap(Vector2 min, Vector2 max, int w, int h)
        {
            _min = min; _max = max;
            _sx = w / Math.Max(1e-6f, max.X - min.X);
            _sy = h / Math.Max(1e-6f, max.Y - min.Y);
        }
        public Vector2 ToPixel(Vector2 p) => new((p.X - _min.X) * _sx, (_max.Y - p.Y) * _sy);
        public bool Overlaps(Vector2 bmin, Vector2 bmax) => bmax.X >= _min.X && bmin.X <= _max.X && bmax.Y >= _min.Y && bmin.Y <= _max.Y;

        /// <summary>Whether the local box lo..hi, placed by the matrix, shows in this view.</summary>
        public bool Overlaps(Matrix4x4 m, Vector2 lo, Vector2 hi)
        {
            var a = W(m, lo.X, lo.Y);
            var b = W(m, hi.X, hi.Y);
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            if (MathF.Abs(m.M12) >= 1e-6f || MathF.Abs(m.M21) >= 1e-6f)
            {
                // Turned: the other two corners can reach further.
                var c = W(m, hi.X, lo.Y);
                var d = W(m, lo.X, hi.Y);
                min = Vector2.Min(min, Vector2.Min(c, d));
                max = Vector2.Max(max, Vector2.Max(c, d));
            }
            return Overlaps(min, max);
        }
    }

    private void DrawSprite(SpriteRenderer r, ViewMap view)
    {
        var s = r.sprite!;
        var m = r.transform.localToWorldMatrix;
        var size = r.LocalSize;
        var lo = new Vector2(-s.pivot.X * size.X, -s.pivot.Y * size.Y);
        if (!view.Overlaps(m, lo, lo + size)) return;
        var (tex, rect) = _textures.Get(s);
        var tint = ToRaylib(r.color);
        float u0 = rect.x / (float)tex.Width, u1 = (rect.x + rect.width) / (float)tex.Width;
        float vTop = rect.y / (float)tex.Height, vBottom = (rect.y + rect.height) / (float)tex.Height;
        if (r.flipX) (u0, u1) = (u1, u0);
        if (r.flipY) (vTop, vBottom) = (vBottom, vTop);

        if (r.drawMode != SpriteDrawMode.Tiled)
        {
            Quad(tex, m, view, lo, lo + size, u0, u1, vBottom, vTop, tint);
            return;
        }
        // Tiled: whole copies of the sprite from the bottom left corner, the last row and column cut short.
        var tile = s.size;
        if (tile.X <= 0 || tile.Y <= 0 || size.X <= 0 || size.Y <= 0) return;
        int nx = (int)MathF.Ceiling(size.X / tile.X - 1e-4f), ny = (int)MathF.Ceiling(size.Y / tile.Y - 1e-4f);
        if ((long)nx * ny > MaxTilesPerRenderer)
        {
            // A huge tiled area would cost more than it shows: stretch one copy instead.
            Quad(tex, m, view, lo, lo + size, u0, u1, vBottom, vTop, tint);
            return;
        }
        for (int j = 0; j < ny; j++)
        {
            float y0 = lo.Y + j * tile.Y, y1 = Math.Min(lo.Y + size.Y, y0 + tile.Y);
            float fy = (y1 - y0) / tile.Y;
            for (int i = 0; i < nx; i++)
            {
                float x0 = lo.X + i * tile.X, x1 = Math.Min(lo.X + size.X, x0 + tile.X);
                float fx = (x1 - x0) / tile.X;
                float tu1 = u0 + (u1 - u0) * fx;
                float tvTop = vBottom + (vTop - vBottom) * fy;
                Quad(tex, m, view, new Vector2(x0, y0), new Vector2(x1, y1), u0, tu1, vBottom, tvTop, tint);
            }
        }
    }

    private void Quad(Texture2D tex, Matrix4x4 m, ViewMap view, Vector2 lo, Vector2 hi, float uLeft, float uRight, float vBottom, float vTop, RColor tint)
    {
        var bl = view.ToPixel(W(m, lo.X, lo.Y));
        var tr = view.ToPixel(W(m, hi.X, hi.Y));
        LastSpriteQuads++;
        if (MathF.Abs(m.M12) < 1e-6f && MathF.Abs(m.M21) < 1e-6f)
        {
            // Unrotated (possibly mirrored): one rectangle. The source's negative sizes carry the mirroring.
            float left = bl.X <= tr.X ? uLeft : uRight, right = bl.X <= tr.X ? uRight : uLeft;
            float top = tr.Y <= bl.Y ? vTop : vBottom, bottom = tr.Y <= bl.Y ? vBottom : vTop;
            var src = new Rectangle(
                MathF.Min(left, right) * tex.Width, MathF.Min(top, bottom) * tex.Height,
                MathF.Abs(right - left) * tex.Width * (left <= right ? 1 : -1),
                MathF.Abs(bottom - top) * tex.Height * (top <= bottom ? 1 : -1));
            var dst = new Rectangle(MathF.Min(bl.X, tr.X), MathF.Min(bl.Y, tr.Y), MathF.Abs(tr.X - bl.X), MathF.Abs(tr.Y - bl.Y));
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
            return;
        }
        var br = view.ToPixel(W(m, hi.X, lo.Y));
        var tl = view.ToPixel(W(m, lo.X, hi.Y));
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(uLeft, vTop); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uLeft, vBottom); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uRight, vBottom); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uRight, vTop); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 W(Matrix4x4 m, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(p.X, p.Y);
    }

    private static void DrawTrail(TrailRenderer t, ViewMap view)
    {
        var pts = t.Points;
        int n = pts.Count;
        float life = Math.Max(1e-4f, t.time);
        // Each point gets a left and right edge across the direction of travel; the ribbon narrows and fades with age.
        Span<Vector2> left = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        Span<Vector2> right = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        Span<RColor> col = n <= 256 ? stackalloc RColor[n] : new RColor[n];
        for (int i = 0; i < n; i++)
        {
            var a = pts[Math.Max(0, i - 1)].Pos;
            var b = pts[Math.Min(n - 1, i + 1)].Pos;
            var dir = b - a;
            if (dir.LengthSquared() < 1e-10f) dir = Vector2.UnitX;
            dir = Vector2.Normalize(dir);
            var normal = new Vector2(-dir.Y, dir.X);
            // Age 0 is the newest point (the object's end of the ribbon), where the start width and colour apply.
            float k = Math.Clamp(pts[i].Age / life, 0f, 1f);
            float width = t.startWidth + (t.endWidth - t.startWidth) * k;
            left[i] = view.ToPixel(pts[i].Pos + normal * width * 0.5f);
            right[i] = view.ToPixel(pts[i].Pos - normal * width * 0.5f);
            col[i] = ToRaylib(EColor.Lerp(t.startColor, t.endColor, k));
        }
        Rlgl.CheckRenderBatchLimit(6 * n);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i + 1 < n; i++)
        {
            Vertex(left[i], col[i]); Vertex(right[i], col[i]); Vertex(right[i + 1], col[i + 1]);
            Vertex(left[i], col[i]); Vertex(right[i + 1], col[i + 1]); Vertex(left[i + 1], col[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public static RColor ToRaylib(EColor c)
    {
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return new RColor(B(c.r), B(c.g), B(c.b), B(c.a));
    }

    public void Dispose()
    {
        if (_hasTarget) foreach (var t in _targets) Raylib.UnloadRenderTexture(t);
        _hasTarget = false;
    }
}
