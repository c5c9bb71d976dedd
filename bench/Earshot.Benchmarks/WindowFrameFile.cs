/*
 * Turns one moment of a headless game into a text file of draw commands, one per line: a keyword,
 * then space-separated fields. Write steps the runtime and its captions together, then Describe
 * walks the scene in drawing order: sky, camera, light and shapes, then the UI elements, then the
 * overlay. The helpers for shapes, buttons, rectangles and texts append through the one Line
 * function they are handed, so the order of calls is the order of lines, and a later line draws
 * over an earlier one. Changing a keyword or the order of its fields means changing the reader of
 * the file as well.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Earshot.Content;
using Earshot.Rendering;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Rendering;
using Earshot.Runtime.UI;
using GameColor = Earshot.Runtime.Color;

namespace Earshot.Benchmarks;

/// <summary>
/// Writes the frame file the window floor draws: what the game's window draws for a scene at a
/// moment of it (the scene played headless to there with the same seed and store), as raylib
/// calls with their matrices, colours and boxes. It follows the window's world renderer, UI
/// renderer and overlay step by step, so the floor draws the same shapes and texts.
/// </summary>
public static class WindowFrameFile
{
    /// <summary>Plays <paramref name="scene"/> headless to <paramref name="seconds"/> with a store from <paramref name="dataFolder"/> and writes its frame to <paramref name="path"/>.</summary>
    public static void Write(string scene, double seconds, string dataFolder, string path)
    {
        using var runtime = new GameRuntime(new GameRuntimeOptions
        {
            Seed = 1,
            Log = Log.InMemory(),
            DataFolder = dataFolder,
            Audio = new AudioOptions { Mode = AudioMode.Loopback, Hrtf = true },
        });
        SceneCatalog.Register(runtime);
        var captions = new SoundCaptions(runtime);
        runtime.LoadScene(scene);
        // Rounded, because a product just under a whole number would lose a frame if truncated. 8
        // s gives 480 steps; 0 s gives none, and the scene is described as it was loaded.
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            runtime.Step(1.0 / 60);
            // Once per step, since Describe only reads the tags at the end and nothing else here
            // feeds them.
            captions.Observe();
        }
        // Describe reads the live scene and audio, so it has to run before the runtime is disposed
        // at the end of this method.
        File.WriteAllText(path, Describe(runtime, captions));
    }

    static string Describe(GameRuntime runtime, SoundCaptions captions)
    {
        var text = new StringBuilder();
        // Taking a FormattableString delays the formatting until here, so numbers get a decimal
        // point in any locale. An argument already made into a string would not compile.
        void Line(FormattableString s) => text.AppendLine(s.ToString(CultureInfo.InvariantCulture));
        var scene = runtime.Scene;

        // The world, as WorldRenderer draws it.
        var horizon = WorldRenderer.SkyColor(scene);
        var sky = RaylibSpace.ToRaylib(horizon);
        var top = RaylibSpace.ToRaylib(new GameColor(horizon.R * Palette.SkyTopShade, horizon.G * Palette.SkyTopShade, horizon.B * Palette.SkyTopShade));
        Line($"sky {sky.R} {sky.G} {sky.B} {top.R} {top.G} {top.B}");
        var view = scene.ViewCamera;
        // Without a view camera the camera, light and mesh lines are all left out; the sky, UI and
        // overlay are still written.
        if (view != null)
        {
            var eye = view.Object;
            var camera = RaylibSpace.ToRaylib(view, eye.Position, eye.Rotation);
            Line($"camera {V(camera.Position)} {V(camera.Target)} {V(camera.Up)} {camera.FovY} {view.Near} {view.Far}");
            Line($"light {Lighting(scene, camera.Position)}");
            foreach (var shape in scene.FindAll<ShapeRenderer>())
                if (shape.Enabled) Shape(shape, Line);
        }

        // The UI, as UIRenderer draws it.
        foreach (var element in UIElement.DrawList(scene))
        {
            switch (element)
            {
                case UIPanel panel: Rect(panel.Rect, panel.Color, Line); break;
                // This case has to stand before the plain UIImage one, which would otherwise take
                // radial images too.
                case UIImage image when image.FillMethod == FillMethod.Radial360:
                    if (image.FillAmount > 0)
                    {
                        var c = image.Rect.Center;
                        float fill = Math.Min(image.FillAmount, 1);
                        // UI y runs upwards on a 720-high screen and raylib's downwards, hence 720
                        // - y. The pie starts at the top (-90 degrees): a fill of 0.25 ends at 0
                        // degrees with 16 segments, while 0.1 would give 6 and is raised to 8.
                        Line($"pie {c.X} {720 - c.Y} {Math.Min(image.Rect.Width, image.Rect.Height) / 2} -90 {-90 + 360 * fill} {Math.Max(8, (int)(64 * image.FillAmount))} {C(image.Color)}");
                    }
                    break;
                case UIImage image:
                    if (image.FilledRect.Width > 0 && image.FilledRect.Height > 0) Rect(image.FilledRect, image.Color, Line);
                    break;
                case TextLabel label: Text(label.Text, label.Rect, label.FontSize, label.Alignment, label.Color, Line); break;
                case UIButton button: Button(button, Line); break;
            }
        }

        // The overlay: the caption band, the sound tags, the help hint, in the window's own colours.
        Line($"palette {C(Palette.Band)} {C(Palette.Accent)} {C(Palette.Ink)}");
        AudioClip? newest = null;
        // Runs to the end to keep the last clip listed. If that one has no caption no line is
        // written, even when an earlier clip has one.
        foreach (var clip in runtime.Audio.CaptionedClips) newest = clip;
        if (newest?.Caption != null) Line($"caption {newest.Speaker}|{newest.Caption}");
        foreach (var tag in captions.Tags) Line($"tag {tag.Opacity} {tag.Text}");
        Text("F1  help", new ScreenRect(1080, 696, 190, 20), 16, TextAlignment.UpperRight, GameColor.FromBytes(170, 180, 190), Line);
        return text.ToString();
    }

    // The uniforms WorldRenderer sets: direction, light, ambient, eye, fog colour, fog range.
    static string Lighting(Scene scene, Vector3 eye)
    {
        // The first active light found is the sun; further ones are ignored.
        DirectionalLight? sun = null;
        foreach (var light in scene.FindAll<DirectionalLight>())
            if (light.IsActiveAndEnabled) { sun = light; break; }
        var direction = Vector3.Normalize(RaylibSpace.ToRaylib(sun != null ? sun.Object.Forward : Vector3.Normalize(new Vector3(0.3f, -1, 0.5f))));
        var c = sun?.Color ?? GameColor.White;
        var color = new Vector3(c.R, c.G, c.B) * (sun?.Intensity ?? 1f);
        // A white sun of intensity 1 gives an ambient of 0.42 and, below, a light of 0.75. With no
        // sun the ambient is a flat 0.6 and the light stays white.
        var ambient = sun != null ? color * 0.38f + new Vector3(0.04f) : new Vector3(0.6f);
        SceneFog? fog = null;
        foreach (var f in scene.FindAll<SceneFog>())
            if (f.IsActiveAndEnabled) { fog = f; break; }
        var fogColor = fog != null ? new Vector3(fog.Color.R, fog.Color.G, fog.Color.B) : Vector3.Zero;
        // The end is kept at least 0.001 beyond the start so that the range is never empty.
        // Without fog the range begins a million units away, out of reach of the scene.
        var fogRange = fog != null ? new Vector2(fog.Start, Math.Max(fog.End, fog.Start + 0.001f)) : new Vector2(1e6f, 2e6f);
        return FormattableString.Invariant($"{V(direction)} {V(color * 0.75f)} {V(ambient)} {V(eye)} {V(fogColor)} {fogRange.X} {fogRange.Y}");
    }

    static void Shape(ShapeRenderer shape, Action<FormattableString> line)
    {
        var size = shape.Size;
        var rotation = shape.Object.Rotation;
        var position = shape.Object.Position;
        void Mesh(string kind, Vector3 at, Vector3 scale) =>
            line($"mesh {kind} {shape.Glow} {C(shape.Color)} {M(RaylibSpace.ModelMatrix(at, rotation, scale))}");
        void Cylinder(float diameter, float height)
        {
            if (height <= 0) return;
            // The cylinder mesh is placed by its base, so the centre moves down half the height
            // along the shape's own axis: height 2 centred at y = 5, unrotated, is placed at 4 and
            // reaches 6.
            Mesh("cylinder", position - Vector3.Transform(Vector3.UnitY, rotation) * (height / 2), new Vector3(diameter, height, diameter));
        }
        switch (shape.Shape)
        {
            case ShapeKind.Box: Mesh("box", position, size); break;
            case ShapeKind.Sphere: Mesh("sphere", position, new Vector3(size.X)); break;
            case ShapeKind.Cylinder: Cylinder(size.X, size.Y); break;
            case ShapeKind.Capsule:
                // Size.Y is the full height with the caps. Width 1 and height 3 give a body of 2
                // and spheres 1 above and below the centre; a capsule no taller than wide has no
                // body, and its two spheres coincide.
                float body = Math.Max(0, size.Y - size.X);
                Cylinder(size.X, body);
                var axis = Vector3.Transform(Vector3.UnitY, rotation) * (body / 2);
                Mesh("sphere", position + axis, new Vector3(size.X));
                Mesh("sphere", position - axis, new Vector3(size.X));
                break;
            case ShapeKind.Plane: Mesh("plane", position, new Vector3(size.X, 1, size.Z)); break;
        }
    }

    static void Button(UIButton button, Action<FormattableString> line)
    {
        var r = button.Rect;
        // A quarter of the height up to 10: a button 32 high gets 8, one of 40 or more gets 10.
        float radius = Math.Min(10, r.Height / 4);
        bool selected = button.IsSelected;
        Rounded(r, radius, selected ? button.SelectedColor : button.Color, line);
        if (selected)
        {
            var box = ScreenDraw.ToRaylib(r);
            line($"outline {box.X} {box.Y} {box.Width} {box.Height} {Roundness(r, radius)} 3 {C(GameColor.White.WithAlpha(0.9f))}");
            // A marker 6 wide and 12 high, centred on the button's height, with a gap of 8 to its
            // left edge.
            Rect(new ScreenRect(r.X - 14, r.Y + r.Height / 2 - 6, 6, 12), button.SelectedColor, line);
        }
        var labelColor = button.Interactable || selected ? button.LabelColor : button.LabelColor.WithAlpha(button.LabelColor.A * 0.85f);
        // The font follows the height within 12 to 40: 50 high gives 21, 20 high would give 8.4
        // and is raised to 12. A selected button's label takes the band colour instead of
        // labelColor.
        Text(button.Label, r, Math.Clamp(r.Height * 0.42f, 12, 40), TextAlignment.MiddleCenter, selected ? Palette.Band.WithAlpha(1) : labelColor, line);
    }

    /// <summary>
    /// Converts a radius in pixels to raylib's 0 to 1 share of the shorter side: radius 10 on 200
    /// by 50 gives 0.4. The lower bound of 1 avoids dividing by zero for an empty rectangle.
    /// </summary>
    static float Roundness(ScreenRect r, float radius) => Math.Clamp(2 * radius / Math.Max(1, Math.Min(r.Width, r.Height)), 0, 1);

    static void Rect(ScreenRect r, GameColor color, Action<FormattableString> line)
    {
        var box = ScreenDraw.ToRaylib(r);
        line($"rect {box.X} {box.Y} {box.Width} {box.Height} {C(color)}");
    }

    static void Rounded(ScreenRect r, float radius, GameColor color, Action<FormattableString> line)
    {
        var box = ScreenDraw.ToRaylib(r);
        line($"rounded {box.X} {box.Y} {box.Width} {box.Height} {Roundness(r, radius)} {C(color)}");
    }

    /// <summary>
    /// The text comes last in its line because it may hold spaces; an empty one writes nothing.
    /// </summary>
    static void Text(string text, ScreenRect r, float size, TextAlignment alignment, GameColor color, Action<FormattableString> line)
    {
        if (text.Length == 0) return;
        var box = ScreenDraw.ToRaylib(r);
        // A line of the file each; the floor turns "\\n" back into the line break.
        line($"text {size} {(int)alignment} {box.X} {box.Y} {box.Width} {box.Height} {C(color)} {text.Replace("\n", "\\n", StringComparison.Ordinal)}");
    }

    static string V(Vector3 v) => FormattableString.Invariant($"{v.X} {v.Y} {v.Z}");

    static string C(GameColor color)
    {
        var c = RaylibSpace.ToRaylib(color);
        return FormattableString.Invariant($"{c.R} {c.G} {c.B} {c.A}");
    }

    /// <summary>
    /// Sixteen fields row by row, M11 to M14 first; a reader has to fill its matrix in this order.
    /// </summary>
    static string M(Matrix4x4 m) => FormattableString.Invariant(
        $"{m.M11} {m.M12} {m.M13} {m.M14} {m.M21} {m.M22} {m.M23} {m.M24} {m.M31} {m.M32} {m.M33} {m.M34} {m.M41} {m.M42} {m.M43} {m.M44}");
}
