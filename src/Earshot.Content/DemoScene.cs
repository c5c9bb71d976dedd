/*
 * Build fills the Scene it is given in one pass: fog, sun, camera, shapes and a humming beacon
 * first, then BuildUI for the overlay. The small helpers each add a component, set its fields and
 * return the object or component, so callers can adjust it or wire it to another. Nothing here
 * runs per frame; the motion comes from components left behind: DemoLook turns the camera,
 * DemoClock drives the dial and DemoChatter plays the lines. Layout is in fixed coordinates, and
 * SortOrder decides what overlaps what.
 */
using System.Numerics;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Mathematics;
using Earshot.Runtime.Rendering;
using Earshot.Runtime.UI;

namespace Earshot.Content;

/// <summary>
/// A showcase of everything the renderer draws: lit shapes in fog seen from a camera, a sun, each
/// kind of UI element (a running radial clock, a bar, labels, buttons with one selected, panels),
/// a looping positional hum and a captioned partner line every few seconds.
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Demo";

    /// <summary>Colour of the fog and the horizon.</summary>
    public static readonly Color FogColor = Color.FromBytes(107, 122, 143);

    /// <summary>Colour of the title panel.</summary>
    public static readonly Color PanelColor = Color.FromBytes(22, 28, 34);

    /// <summary>Where the title panel sits.</summary>
    public static readonly ScreenRect TitlePanel = new(32, 628, 440, 60);

    /// <summary>The accent of the demo's UI.</summary>
    public static readonly Color Accent = Color.FromBytes(232, 163, 61);

    /// <summary>Colour of the marker box that stands right of the view's centre.</summary>
    public static readonly Color MarkerColor = Color.FromBytes(200, 40, 32);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var world = scene.CreateObject("World");
        var fog = world.AddComponent<SceneFog>();
        fog.Color = FogColor;
        fog.Start = 8f;
        fog.End = 60f;

        var sun = scene.CreateObject("Sun", Vector3.Zero, Rotation.Euler(50, 30, 0));
        sun.AddComponent<DirectionalLight>().Color = Color.FromBytes(255, 236, 210);

        var eye = scene.CreateObject("Camera", new Vector3(0, 1.8f, -6), Rotation.Euler(6, 0, 0));
        eye.AddComponent<Camera>().IsMain = true;
        eye.AddComponent<AudioListener>();
        // DemoLook takes its starting pitch and yaw from this object's rotation, so a first drag
        // continues from the 6 degree downward tilt instead of jumping to level.
        eye.AddComponent<DemoLook>();

        // The ground spans x -100 to 100 and z -70 to 130. From the camera at z -6 its nearest
        // edge is 64 units away, beyond fog.End at 60; shrinking the plane or moving the fog out
        // could bring an edge into view.
        Shape(scene, "Ground", ShapeKind.Plane, new Vector3(0, 0, 30), new Vector3(200, 0, 200), Color.FromBytes(74, 82, 58));
        // For the shapes that stand on the ground, position Y is half of size Y (here 0.75 of
        // 1.5), so change both together.
        Shape(scene, "Crate", ShapeKind.Box, new Vector3(-3.2f, 0.75f, 4), new Vector3(1.5f, 1.5f, 1.5f), Color.FromBytes(150, 118, 82), yaw: 25);
        Shape(scene, "Tank", ShapeKind.Cylinder, new Vector3(-1, 1f, 9), new Vector3(1.6f, 2f, 1.6f), Color.FromBytes(120, 130, 140));
        Shape(scene, "Sentry", ShapeKind.Capsule, new Vector3(0.9f, 0.9f, 5), new Vector3(0.7f, 1.8f, 0.7f), Color.FromBytes(90, 110, 150));
        Shape(scene, "Marker", ShapeKind.Box, new Vector3(3.2f, 0.6f, 4), new Vector3(1.2f, 1.2f, 1.2f), MarkerColor, yaw: -20);
        // Posts run from x -9 to 9 in steps of 3.6, alternating between z 22 and z 30, which puts
        // both rows between the fog's start and end.
        for (int i = 0; i < 6; i++)
            Shape(scene, "Post", ShapeKind.Box, new Vector3(-9 + i * 3.6f, 1.5f, 22 + (i % 2) * 8), new Vector3(0.5f, 3, 0.5f), Color.FromBytes(96, 88, 80));

        var beacon = Shape(scene, "Beacon", ShapeKind.Sphere, new Vector3(2, 2.2f, 14), new Vector3(1.4f, 1.4f, 1.4f), Accent);
        var hum = beacon.AddComponent<AudioPlayer>();
        hum.Clip = DemoSounds.Hum(seed: 7);
        hum.Loop = true;
        // The beacon is about 20 units from the camera's listener, well within this range.
        hum.MaxDistance = 40f;
        hum.Volume = 0.8f;
        hum.PlayOnEnable = true;

        BuildUI(scene);
    }

    static SceneObject Shape(Scene scene, string name, ShapeKind kind, Vector3 position, Vector3 size, Color color, float yaw = 0)
    {
        var obj = scene.CreateObject(name, position, Rotation.Euler(0, yaw, 0));
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Color = color;
        return obj;
    }

    static void BuildUI(Scene scene)
    {
        var ui = scene.CreateObject("UI");
        var muted = Color.FromBytes(170, 180, 190);

        Panel(ui, TitlePanel, PanelColor, 0);
        Label(ui, new ScreenRect(TitlePanel.X + 20, TitlePanel.Y, 300, TitlePanel.Height), "EARSHOT", 34, Accent, TextAlignment.MiddleLeft);
        // Placed relative to TitlePanel: Y is 628 - 34 = 594 and the height 28, which leaves a gap
        // of 6 to the panel.
        Label(ui, new ScreenRect(TitlePanel.X, TitlePanel.Y - 34, TitlePanel.Width, 28), "renderer demo: shapes, fog, light, UI, captions", 18, muted, TextAlignment.UpperLeft);

        // The breath bar: a dark track with a horizontal fill over it.
        Panel(ui, new ScreenRect(32, 560, 300, 14), PanelColor.WithAlpha(0.85f), 0);
        var bar = Image(ui, new ScreenRect(32, 560, 300, 14), Accent, FillMethod.Horizontal, 1);
        // A fixed sample value that no component here updates: 0.65 of the 300 wide track fills
        // 195.
        bar.FillAmount = 0.65f;
        Label(ui, new ScreenRect(32, 578, 300, 22), "BREATH", 16, muted, TextAlignment.LowerLeft);

        // The clock: a dim full disc behind the running one, the seconds in the middle.
        var clockRect = new ScreenRect(1120, 560, 128, 128);
        Image(ui, clockRect, PanelColor.WithAlpha(0.85f), FillMethod.Radial360, 0);
        // Inset by 8 on each side of clockRect, so the disc behind stays visible as a rim.
        var face = Image(ui, new ScreenRect(1128, 568, 112, 112), Accent, FillMethod.Radial360, 1);
        var seconds = Label(ui, clockRect, "10", 40, Color.White, TextAlignment.MiddleCenter);
        // Label gives 1, the same order as the face, so the digits are raised to 2 to sit above
        // it.
        seconds.SortOrder = 2;
        var clock = ui.AddComponent<DemoClock>();
        clock.Face = face;
        // DemoClock overwrites the "10" on each tick. With its Period of 10, 3.2 seconds in leaves
        // 6.8: the label reads 7 and the face fills to 0.68.
        clock.Seconds = seconds;

        string[] names = ["STORY", "ENDLESS", "SETTINGS"];
        for (int i = 0; i < names.Length; i++)
        {
            var obj = scene.CreateObject("Button " + names[i], ui);
            var button = obj.AddComponent<UIButton>();
            // Y goes 300, 228, 156; a step of 72 with height 56 leaves 16 between buttons.
            button.Rect = new ScreenRect(1000, 300 - i * 72, 248, 56);
            button.Label = names[i];
            button.Color = PanelColor.WithAlpha(0.9f);
            button.SelectedColor = Accent;
            button.LabelColor = Color.White;
            button.Interactable = false;
            if (i == 1) button.Select();
        }
        Label(ui, new ScreenRect(1000, 372, 248, 24), "right-aligned label", 16, muted, TextAlignment.LowerRight);

        var voice = ui.AddComponent<AudioPlayer>();
        voice.Spatial = false;
        voice.Group = AudioGroup.Voice;
        var chatter = ui.AddComponent<DemoChatter>();
        chatter.Voice = voice;
        // DemoChatter starts these in turn every 6 seconds through one player, so a clip should
        // stay shorter than that; the longest here is 3.0. Each seed varies the syllable length
        // and noise.
        chatter.Lines.Add(DemoSounds.Murmur("Target is moving.", "Partner", 2.4, seed: 1));
        chatter.Lines.Add(DemoSounds.Murmur("Wind from the left. Hold your breath.", "Partner", 3.0, seed: 2));
        chatter.Lines.Add(DemoSounds.Murmur("Good. Stay low and listen.", "Partner", 2.6, seed: 3));
    }

    static UIPanel Panel(SceneObject ui, ScreenRect rect, Color color, int order)
    {
        var panel = ui.AddComponent<UIPanel>();
        panel.Rect = rect;
        panel.Color = color;
        panel.SortOrder = order;
        return panel;
    }

    static UIImage Image(SceneObject ui, ScreenRect rect, Color color, FillMethod fill, int order)
    {
        var image = ui.AddComponent<UIImage>();
        image.Rect = rect;
        image.Color = color;
        image.FillMethod = fill;
        image.SortOrder = order;
        return image;
    }

    static TextLabel Label(SceneObject ui, ScreenRect rect, string text, float size, Color color, TextAlignment alignment)
    {
        var label = ui.AddComponent<TextLabel>();
        label.Rect = rect;
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.SortOrder = 1;
        return label;
    }
}
