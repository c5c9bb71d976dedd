/*
 * Turns the lines of a frame file into two lists of ready-made draw operations, then replays them
 * for each frame. The constructor loads the GPU resources and reads the lines in order: meshes go
 * into the 3D list, shapes and texts into the 2D list, and sky, camera, light and palette lines
 * set fields. Text is measured while the file is read, through a font cache, so drawing does no
 * layout. Draw sends both lists through a render texture that is scaled to the window, or straight
 * into the window in plain mode. The raylib window has to be open from construction until Dispose
 * has run.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Earshot.WindowFloor;

/// <summary>
/// One frame of a scene as plain raylib calls, every position, matrix, colour and text placement
/// worked out once from the frame file. The file's lines (numbers invariant, colours as four bytes):
/// <c>sky</c> horizon and top colours; <c>camera</c> eye, target, up, fovy, near, far (raylib space);
/// <c>light</c> the shader's direction, light, ambient, eye, fog colour and fog range;
/// <c>mesh KIND glow colour m11..m44</c>; <c>rect</c>, <c>rounded</c>, <c>outline</c>, <c>pie</c> in
/// the logical screen's raylib coordinates; <c>text size alignment x y w h colour TEXT</c>;
/// <c>palette</c> the overlay's band, accent and ink; <c>caption SPEAKER|TEXT</c> and
/// <c>tag opacity TEXT</c>, laid out as the game's overlay does.
/// </summary>
public sealed class FloorFrame : IDisposable
{
    /// <summary>The logical screen and the window's first size.</summary>
    public const int Width = 1280, Height = 720;

    const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;
    /// <summary>
    /// CaptionWidth covers the speaker's name as well as the text. TagsLeft and TagsRight bound the
    /// row of tags in logical pixels.
    /// </summary>
    const float CaptionSize = 26, CaptionWidth = 1200, TagSize = 20, TagGap = 8, TagsLeft = 16, TagsRight = 550;
    /// <summary>
    /// These hold until a palette line replaces them. A caption copies the colours as its line is
    /// read, so the palette has to come before it; tags are laid out after the last line and take
    /// the final palette.
    /// </summary>
    Color ink = new(236, 232, 224, 255), accent = new(232, 163, 61, 255), band = new(10, 12, 16, 245);

    // The game's lighting shader, as its world renderer builds it.
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float glow;
        out vec3 shade;
        out vec3 fromEye;
        void main()
        {
            // The light at the corners: a face of a box or a plane has one normal, so this is exact
            // there; across a sphere it is blended between corners.
            float lambert = max(dot(normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), -lightDirection), 0.0);
            shade = mix(ambientColor + lightColor * lambert, vec3(1.0), glow);
            fromEye = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fog rises linearly between the two ends of fogRange: with a range of 10 to 50, a pixel 30
    /// away is half fog. The 0.001 floor avoids a division by zero when both ends are equal. A glow
    /// of 1 switches off fog here and shading in the vertex stage, leaving the plain colour.
    /// </summary>
    const string FragmentShader = """
        #version 330
        in vec3 shade;
        in vec3 fromEye;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float glow;
        out vec4 finalColor;
        void main()
        {
            // The fog follows the true distance at every pixel: a long ground plane has only four corners.
            float fog = (1.0 - glow) * clamp((length(fromEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(colDiffuse.rgb * shade, fogColor, fog), colDiffuse.a);
        }
        """;

    enum Kind { Rect, Rounded, Outline, Pie, Text, Mesh }

    /// <summary>
    /// A and B change meaning with Kind: glow for a mesh; roundness, then line thickness, for
    /// rounded shapes and outlines; start and end angle for a pie; font size and letter spacing for
    /// a text. A pie keeps its centre in Box.X and Box.Y and its radius in Box.Width.
    /// </summary>
    readonly record struct Op(Kind Kind, Rectangle Box, float A, float B, int Segments, Color Color, Font Font, string? Text, Vector2 At, int Mesh, Matrix4x4 Transform);

    /// <summary>
    /// List order is draw order, and the world is drawn before the screen, so a later shape covers
    /// an earlier one.
    /// </summary>
    readonly List<Op> world = [], screen = [];
    readonly Dictionary<int, Font> fonts = [];
    readonly Mesh[] meshes;
    readonly Shader shader;
    readonly Material material;
    readonly RenderTexture2D target;
    /// <summary>
    /// lit is true only when the custom shader is in use. It stays false in plain mode and when
    /// compiling fell back to raylib's default shader, and then no custom uniform is looked up or
    /// set.
    /// </summary>
    readonly bool lit, plain;
    readonly int glowLoc;
    readonly int[] lightLocs;
    Color horizon = new(107, 122, 143, 255), top = new(77, 88, 103, 255);
    Camera3D? camera;
    readonly float near = 0.1f, far = 1000f;
    /// <summary>
    /// Five groups of three floats (direction, light, ambient, eye, fog colour) at 0 to 14, then
    /// the fog range at 15 and 16.
    /// </summary>
    readonly float[] light = new float[17];

    /// <summary>Builds every resource and placement the frame file asks for; needs the window.</summary>
    /// <param name="lines">The frame file's lines.</param>
    /// <param name="fontPath">The game's font.</param>
    /// <param name="plain">
    /// The same shapes and texts with raylib's default shader straight into the window: no lighting,
    /// no fog, no custom blend, no render texture to letterbox.
    /// </param>
    public FloorFrame(string[] lines, string fontPath, bool plain = false)
    {
        this.plain = plain;
        // Must stay in the order of MeshKinds, because the index found there picks the mesh here.
        // The shapes are one unit in size, so each mesh line's matrix supplies the real
        // dimensions.
        meshes = [Raylib.GenMeshCube(1, 1, 1), Raylib.GenMeshSphere(0.5f, 16, 24), Raylib.GenMeshCylinder(0.5f, 1, 24), Raylib.GenMeshPlane(1, 1, 1, 1)];
        material = Raylib.LoadMaterialDefault();
        if (!plain)
        {
            shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
            lit = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
            if (lit) unsafe { material.Shader = shader; }
            target = Raylib.LoadRenderTexture(Width, Height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        glowLoc = lit ? Raylib.GetShaderLocation(shader, "glow") : -1;
        // The order matches the light array: DrawScreen sends the first five as three-float
        // vectors and the sixth as a pair.
        lightLocs = [.. new[] { "lightDirection", "lightColor", "ambientColor", "viewPosition", "fogColor", "fogRange" }.Select(name => lit ? Raylib.GetShaderLocation(shader, name) : -1)];
        // Set before the lines are read, since text, caption and tag layout load fonts from this
        // path.
        this.fontPath = fontPath;
        var tags = new List<(string Text, float Opacity)>();
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            int space = line.IndexOf(' ');
            // Only the first space splits the line, so texts keep their own spaces: "tag 0.5 low
            // hum" gives "tag" and "0.5 low hum".
            string word = space < 0 ? line : line[..space], rest = space < 0 ? "" : line[(space + 1)..];
            switch (word)
            {
                case "sky": { var n = Numbers(rest, 6); horizon = new Color((byte)n[0], (byte)n[1], (byte)n[2], (byte)255); top = new Color((byte)n[3], (byte)n[4], (byte)n[5], (byte)255); break; }
                case "camera":
                    {
                        var n = Numbers(rest, 12);
                        camera = new Camera3D(new Vector3(n[0], n[1], n[2]), new Vector3(n[3], n[4], n[5]), new Vector3(n[6], n[7], n[8]), n[9], CameraProjection.Perspective);
                        near = n[10];
                        far = n[11];
                        break;
                    }
                case "light": Numbers(rest, 17).CopyTo(light, 0); break;
                case "mesh":
                    {
                        int kind = Array.IndexOf(MeshKinds, rest[..rest.IndexOf(' ')]);
                        var n = Numbers(rest[(rest.IndexOf(' ') + 1)..], 21);
                        // After the kind come glow, four colour bytes and sixteen matrix values,
                        // so the matrix starts at n[5]. It reaches DrawMesh unchanged and must
                        // already be in the layout raylib expects.
                        var m = new Matrix4x4(n[5], n[6], n[7], n[8], n[9], n[10], n[11], n[12], n[13], n[14], n[15], n[16], n[17], n[18], n[19], n[20]);
                        world.Add(new Op(Kind.Mesh, default, n[0], 0, 0, ColorOf(n, 1), default, null, default, kind, m));
                        break;
                    }
                case "rect": { var n = Numbers(rest, 8); screen.Add(new Op(Kind.Rect, Box(n), 0, 0, 0, ColorOf(n, 4), default, null, default, 0, default)); break; }
                case "rounded": { var n = Numbers(rest, 9); screen.Add(new Op(Kind.Rounded, Box(n), n[4], 0, 8, ColorOf(n, 5), default, null, default, 0, default)); break; }
                case "outline": { var n = Numbers(rest, 10); screen.Add(new Op(Kind.Outline, Box(n), n[4], n[5], 8, ColorOf(n, 6), default, null, default, 0, default)); break; }
                case "pie": { var n = Numbers(rest, 10); screen.Add(new Op(Kind.Pie, new Rectangle(n[0], n[1], n[2], 0), n[3], n[4], (int)n[5], ColorOf(n, 6), default, null, default, 0, default)); break; }
                case "text":
                    {
                        // Ten numbers come first; the limit of 11 leaves everything after them in
                        // one piece, spaces included. A line break is written in the file as a
                        // backslash and an n, and is restored here.
                        var parts = rest.Split(' ', 11);
                        var n = Numbers(string.Join(' ', parts[..10]), 10);
                        AddText(parts.Length > 10 ? parts[10].Replace("\\n", "\n", StringComparison.Ordinal) : "", new Rectangle(n[2], n[3], n[4], n[5]), n[0], (int)n[1], ColorOf(n, 6));
                        break;
                    }
                case "palette": { var n = Numbers(rest, 12); band = ColorOf(n, 0); accent = ColorOf(n, 4); ink = ColorOf(n, 8); break; }
                case "caption": AddCaption(rest); break;
                // Only collected here, because which tags fit depends on the ones that follow.
                case "tag": { int at = rest.IndexOf(' '); tags.Add((rest[(at + 1)..], float.Parse(rest[..at], CultureInfo.InvariantCulture))); break; }
                default: throw new InvalidDataException("unknown line in the frame file: " + line);
            }
        }
        // Runs last, so the tags are drawn over everything else on the screen layer.
        AddTags(tags);
    }

    static readonly string[] MeshKinds = ["box", "sphere", "cylinder", "plane"];

    readonly string fontPath;

    /// <summary>How many shapes and texts a frame draws.</summary>
    public int Count => world.Count + screen.Count;

    /// <summary>Draws one frame into a window of this size.</summary>
    public unsafe void Draw(int windowWidth, int windowHeight)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (plain)
        {
            Raylib.BeginDrawing();
            DrawScreen();
            // Taken before EndDrawing, which swaps buffers and may wait for the target frame rate.
            DrawSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
            Raylib.EndDrawing();
            return;
        }
        Raylib.BeginTextureMode(target);
        // Colour blends as usual, but alpha uses One for its source, so an opaque target stays
        // opaque: half-transparent over opaque gives 0.5 + 0.5 × 1 = 1, where the usual factors
        // give 0.75 and the black behind would darken the picture. The factors must be set before
        // BeginBlendMode applies them.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawScreen();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // The smaller ratio keeps the whole picture visible: a 1920 by 1200 window gives 1.5, so a
        // 1920 by 1080 picture with 60-pixel bars above and below.
        float scale = Math.Min(windowWidth / (float)Width, windowHeight / (float)Height);
        var box = new Rectangle((windowWidth - Width * scale) / 2, (windowHeight - Height * scale) / 2, Width * scale, Height * scale);
        // The negative source height flips the picture, since OpenGL stores a render texture
        // bottom row first.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, Width, -Height), box, Vector2.Zero, 0, Color.White);
        DrawSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        Raylib.EndDrawing();
    }

    // The sky, the shapes and the logical screen's 2D layer, into whatever is being drawn to.
    unsafe void DrawScreen()
    {
        Raylib.ClearBackground(horizon);
        // The gradient fills the upper half only; below it the horizon colour from the clear
        // remains.
        Raylib.DrawRectangleGradientV(0, 0, Width, Height / 2, top, horizon);
        // Without a camera line the 3D list is skipped and only the 2D layer follows.
        if (camera is { } view)
        {
            if (lit)
            {
                for (int i = 0; i < 5; i++)
                    Raylib.SetShaderValue(shader, lightLocs[i], new Vector3(light[3 * i], light[3 * i + 1], light[3 * i + 2]), ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, lightLocs[5], new Vector2(light[15], light[16]), ShaderUniformDataType.Vec2);
            }
            // Must precede BeginMode3D, which builds its projection from these planes.
            Rlgl.SetClipPlanes(near, far);
            Raylib.BeginMode3D(view);
            foreach (var op in world)
            {
                // The material is shared by the meshes, and a uniform keeps its last value, so
                // colour and glow are set anew before each DrawMesh.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = op.Color;
                if (lit) Raylib.SetShaderValue(shader, glowLoc, op.A, ShaderUniformDataType.Float);
                Raylib.DrawMesh(meshes[op.Mesh], material, op.Transform);
            }
            Raylib.EndMode3D();
        }
        foreach (var op in screen)
        {
            switch (op.Kind)
            {
                case Kind.Rect: Raylib.DrawRectangleRec(op.Box, op.Color); break;
                case Kind.Rounded: Raylib.DrawRectangleRounded(op.Box, op.A, op.Segments, op.Color); break;
                case Kind.Outline: Raylib.DrawRectangleRoundedLinesEx(op.Box, op.A, op.Segments, op.B, op.Color); break;
                case Kind.Pie: Raylib.DrawCircleSector(new Vector2(op.Box.X, op.Box.Y), op.Box.Width, op.A, op.B, op.Segments, op.Color); break;
                case Kind.Text: Raylib.DrawTextEx(op.Font, op.Text!, op.At, op.A, op.B, op.Color); break;
            }
        }
    }

    /// <summary>Seconds spent so far issuing the frames' calls, before the swap.</summary>
    public double DrawSeconds { get; private set; }

    Font FontAt(float size)
    {
        // The size is rounded and clamped to choose one cached font, so 19.6 and 20 share an
        // entry. Above 200, the 200-pixel glyphs are scaled up when drawn.
        int px = Math.Clamp((int)MathF.Round(size), 6, 200);
        if (fonts.TryGetValue(px, out var font)) return font;
        // Printable ASCII, the upper half of Latin-1, and a few dashes, quotes and arrows. A
        // character outside this set has no glyph of its own in the font.
        int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2014, 0x2019, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193];
        font = Raylib.LoadFontEx(fontPath, px, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return fonts[px] = font;
    }

    /// <summary>
    /// Uses the same rounded size and unrounded spacing that AddText stores, otherwise centred and
    /// right-aligned text would miss its place.
    /// </summary>
    Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(FontAt(size), text, MathF.Round(size), size / 24f);

    // As the game's screen drawing places text in a box (raylib coordinates: y down from the top).
    void AddText(string text, Rectangle r, float size, int alignment, Color color)
    {
        if (text.Length == 0) return;
        var m = Measure(text, size);
        // Alignment counts 0 to 8 across a three by three grid from the top left: 3 is left and
        // middle, 4 the centre, 8 bottom right.
        int column = alignment % 3, row = alignment / 3;
        float x = column == 0 ? r.X : column == 2 ? r.X + r.Width - m.X : r.X + (r.Width - m.X) / 2;
        float y = row == 0 ? r.Y : row == 2 ? r.Y + r.Height - m.Y : r.Y + (r.Height - m.Y) / 2;
        screen.Add(new Op(Kind.Text, default, MathF.Round(size), size / 24f, 0, color, FontAt(size), text, new Vector2(MathF.Round(x), MathF.Round(y)), 0, default));
    }

    // The caption band at the bottom, wrapped as the game's overlay wraps it.
    void AddCaption(string rest)
    {
        int bar = rest.IndexOf('|');
        // "A|Go left" gives the speaker "A: "; with no bar, or one at the very start, there is no
        // speaker and the rest is the caption.
        string speaker = bar > 0 ? rest[..bar] + ": " : "", caption = rest[(bar + 1)..];
        float speakerWidth = speaker.Length > 0 ? Measure(speaker, CaptionSize).X : 0;
        var lines = new List<string>();
        var line = "";
        foreach (var word in caption.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var tryLine = line.Length == 0 ? word : line + " " + word;
            // Later lines are indented under the first, so the speaker's width comes off each of
            // them. A single word wider than the limit gets a line of its own, unbroken.
            if (line.Length > 0 && Measure(tryLine, CaptionSize).X > CaptionWidth - speakerWidth)
            {
                lines.Add(line);
                line = word;
            }
            else line = tryLine;
        }
        // An empty caption still yields one empty line, which Max below needs and which gives the
        // band its one row.
        if (line.Length > 0 || lines.Count == 0) lines.Add(line);
        const float lineHeight = CaptionSize + 8;
        // Two lines make 2 × 34 + 20 = 88, so the band starts at y 632 and its rows at 642 and
        // 676.
        float bandHeight = lines.Count * lineHeight + 20;
        screen.Add(new Op(Kind.Rect, new Rectangle(0, Height - bandHeight, Width, bandHeight), 0, 0, 0, band, default, null, default, 0, default));
        float widest = lines.Max(l => Measure(l, CaptionSize).X);
        // Centres speaker and text as one block: widths of 80 and 600 give x = 300, with the lines
        // starting at 380.
        float x = (Width - speakerWidth - widest) / 2;
        for (int i = 0; i < lines.Count; i++)
        {
            // Logical rows counted down from the band's top, turned into raylib's y-down.
            float rowTop = Height - (bandHeight - 10 - i * lineHeight);
            if (i == 0 && speaker.Length > 0) AddText(speaker, new Rectangle(x, rowTop, speakerWidth, lineHeight), CaptionSize, 3, accent);
            AddText(lines[i], new Rectangle(x + speakerWidth, rowTop, widest, lineHeight), CaptionSize, 3, ink);
        }
    }

    // The sound tags in one line at the top left, newest last.
    void AddTags(List<(string Text, float Opacity)> tags)
    {
        float x = TagsLeft, width = 0;
        var shown = new List<(string Text, float Width, float Opacity)>();
        // Walks back from the newest tag and inserts at the front, so the newest survive and the
        // order is kept. With tags 200 wide, two fit (16 + 208 + 200 = 424) and a third would
        // reach 632, past 550. The newest is shown even if it alone is too wide.
        for (int i = tags.Count - 1; i >= 0; i--)
        {
            string text = "[" + tags[i].Text + "]";
            float w = Measure(text, TagSize).X + 16;
            if (shown.Count > 0 && TagsLeft + width + w > TagsRight) break;
            shown.Insert(0, (text, w, tags[i].Opacity));
            width += w + TagGap;
        }
        foreach (var (text, w, opacity) in shown)
        {
            var box = new Rectangle(x, Height - 676 - 30, w, 30);
            // Raylib takes roundness as a share of half the shorter side, so 16 / 30 gives corners
            // of 8 pixels.
            screen.Add(new Op(Kind.Rounded, box, Math.Clamp(2 * 8 / Math.Min(w, 30), 0, 1), 0, 8, new Color(band.R, band.G, band.B, (byte)(band.A * opacity)), default, null, default, 0, default));
            AddText(text, box, TagSize, 4, new Color(accent.R, accent.G, accent.B, (byte)(255 * opacity)));
            x += w + TagGap;
        }
    }

    static Rectangle Box(float[] n) => new(n[0], n[1], n[2], n[3]);

    static Color ColorOf(float[] n, int at) => new((byte)n[at], (byte)n[at + 1], (byte)n[at + 2], (byte)n[at + 3]);

    /// <summary>
    /// Throws when there are fewer than count numbers and ignores any beyond them.
    /// </summary>
    static float[] Numbers(string text, int count)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < count) throw new InvalidDataException($"expected {count} numbers in '{text}'");
        var n = new float[count];
        for (int i = 0; i < count; i++) n[i] = float.Parse(parts[i], CultureInfo.InvariantCulture);
        return n;
    }

    /// <summary>Frees the fonts, meshes, shader and render texture.</summary>
    public void Dispose()
    {
        foreach (var font in fonts.Values) Raylib.UnloadFont(font);
        foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
        // Only a shader compiled here is freed; the fallback belongs to raylib.
        if (lit) Raylib.UnloadShader(shader);
        if (!plain) Raylib.UnloadRenderTexture(target);
    }
}
