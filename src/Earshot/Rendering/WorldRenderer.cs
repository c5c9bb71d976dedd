/*
 * Turns a scene into either a raylib picture or a list of values standing for that picture. Draw
 * picks the path: with a record it only writes numbers and touches no graphics, otherwise it
 * builds the GPU resources once, paints the sky, sets the per-frame light and fog uniforms, then
 * draws the enabled shapes inside 3D mode. Both paths find the sun and fog through the same two
 * lookups and reuse one shape list, so a change to what is drawn needs its match in what is
 * recorded. The meshes, material and shader live from the first real drawing until Dispose.
 */
using System.Numerics;
using Earshot.Runtime;
using Earshot.Runtime.Rendering;
using Raylib_cs;
using GameColor = Earshot.Runtime.Color;

namespace Earshot.Rendering;

/// <summary>
/// Draws the world of a scene from its view camera: the sky, then every shape lit by the
/// directional light (a Lambert term and an ambient part) and faded into the fog. Needs a window.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    /// <summary>
    /// lightDirection is the way the light travels, so it is negated before the dot product with
    /// the normal. Glow blends the shade towards plain white: at 1 the shape shows its own colour
    /// whatever the light.
    /// </summary>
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
    /// With a fogRange of 10 to 50, a pixel 30 units from the eye is (30 - 10) / 40 = 0.5 fogged. A
    /// glow of 1 cancels the fog altogether, and alpha is passed through unchanged.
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

    readonly Earshot.Runtime.Logging.Log log;
    Shader shader;
    /// <summary>
    /// ready says Prepare has run; lit says the custom shader is in use, and guards every access to
    /// its uniforms.
    /// </summary>
    bool lit, ready;
    /// <summary>
    /// One material serves all shapes, so its colour holds only until the next shape sets its own.
    /// </summary>
    Material material;
    Mesh box, sphere, cylinder, plane;
    // The shapes drawn this frame, in a list kept from frame to frame.
    readonly List<ShapeRenderer> shapes = new();
    /// <summary>
    /// Uniform locations, filled by Prepare only when lit is true.
    /// </summary>
    int lightDirectionLoc, lightColorLoc, ambientLoc, viewLoc, fogColorLoc, fogRangeLoc, glowLoc;

    /// <summary>A renderer whose meshes and lighting shader are built at its first drawing, which needs the window; recording needs none.</summary>
    public WorldRenderer(Earshot.Runtime.Logging.Log log) => this.log = log;

    void Prepare()
    {
        if (ready) return;
        // Set before the loading, so a shader that fails is tried and logged once rather than
        // every frame.
        ready = true;
        // The meshes measure 1 across, so the scale in a model matrix is the shape's size in world
        // units.
        box = Raylib.GenMeshCube(1, 1, 1);
        sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1, 24);
        plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        material = Raylib.LoadMaterialDefault();
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        // raylib can hand back its default shader when compiling fails, so a non-zero id alone
        // does not prove success.
        lit = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (lit)
        {
            unsafe { material.Shader = shader; }
            lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
            lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
            ambientLoc = Raylib.GetShaderLocation(shader, "ambientColor");
            viewLoc = Raylib.GetShaderLocation(shader, "viewPosition");
            fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
            fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
            glowLoc = Raylib.GetShaderLocation(shader, "glow");
        }
        else
        {
            // Software GL without GLSL 3.30 still shows the shapes, in flat colour.
            log.Warning("render: the lighting shader did not compile; shapes are drawn unlit");
        }
    }

    /// <summary>The sky's colour at the horizon for this scene: its fog's colour, or the default sky.</summary>
    public static GameColor SkyColor(Scene scene) => FogOf(scene)?.Color ?? Palette.DefaultSky;

    /// <summary>
    /// Draws the sky and the shapes of <paramref name="scene"/> into the current target (the logical
    /// screen); with a <paramref name="record"/>, writes what it would draw there instead.
    /// </summary>
    public void Draw(Scene scene, FrameRecord? record = null)
    {
        var horizon = SkyColor(scene);
        var view = scene.ViewCamera;
        if (record != null)
        {
            // Leaves before Prepare, which is why recording works without a window.
            Record(scene, view, horizon, record);
            return;
        }
        Prepare();
        var top = new GameColor(horizon.R * Palette.SkyTopShade, horizon.G * Palette.SkyTopShade, horizon.B * Palette.SkyTopShade);
        Raylib.ClearBackground(RaylibSpace.ToRaylib(horizon));
        // The gradient ends in the horizon colour at row 360, so it runs without a seam into the
        // cleared background below.
        Raylib.DrawRectangleGradientV(0, 0, 1280, 360, RaylibSpace.ToRaylib(top), RaylibSpace.ToRaylib(horizon));

        // Without a view camera the picture is the sky alone.
        if (view == null) return;
        var eye = view.Object;
        var camera = RaylibSpace.ToRaylib(view, eye.Position, eye.Rotation);
        SetLighting(scene, camera.Position);

        // BeginMode3D builds its projection from these planes, so they must be set first.
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(camera);
        scene.FindAll(shapes);
        foreach (var shape in shapes)
            if (shape.Enabled) DrawShape(shape);
        // Lets go of the shapes, so the kept list does not hold a scene's objects between frames.
        shapes.Clear();
        Raylib.EndMode3D();
    }

    // Everything the picture of the world follows from: the sky, the camera, the light and fog, each shape drawn.
    void Record(Scene scene, Runtime.Rendering.Camera? view, GameColor horizon, FrameRecord record)
    {
        record.Add(horizon);
        if (view == null) return;
        var eye = view.Object;
        record.Add(eye.Position);
        record.Add(eye.Rotation);
        record.Add(view.FieldOfView);
        record.Add(view.Near);
        record.Add(view.Far);
        // A missing sun is written as a single -1, so that losing the light still changes the
        // record.
        DirectionalLight? sun = SunOf(scene);
        if (sun != null)
        {
            record.Add(sun.Object.Forward);
            record.Add(sun.Color);
            record.Add(sun.Intensity);
        }
        else record.Add(-1);
        var fog = FogOf(scene);
        // The fog's colour is not added here because the horizon, recorded first, already is that
        // colour.
        if (fog != null)
        {
            record.Add(fog.Start);
            record.Add(fog.End);
        }
        else record.Add(-1);
        scene.FindAll(shapes);
        foreach (var shape in shapes)
        {
            // The same filter as in Draw: a disabled shape leaves no trace in the record.
            if (!shape.Enabled) continue;
            var obj = shape.Object;
            record.Add((float)shape.Shape);
            record.Add(obj.Position);
            record.Add(obj.Rotation);
            record.Add(shape.Size);
            record.Add(shape.Color);
            record.Add(shape.Glow);
        }
        shapes.Clear();
    }

    /// <summary>
    /// The first active light in component order wins; null when there is none, and callers supply
    /// their own fallback.
    /// </summary>
    static DirectionalLight? SunOf(Scene scene)
    {
        var all = scene.Components;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is DirectionalLight { IsActiveAndEnabled: true } light) return light;
        return null;
    }

    /// <summary>
    /// Also decides the sky's colour, so distant shapes fade into the same colour as the horizon.
    /// </summary>
    static SceneFog? FogOf(Scene scene)
    {
        var all = scene.Components;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is SceneFog { IsActiveAndEnabled: true } fog) return fog;
        return null;
    }

    /// <summary>
    /// The eye arrives already converted to raylib's space, while the light direction is converted
    /// here.
    /// </summary>
    unsafe void SetLighting(Scene scene, Vector3 eye)
    {
        if (!lit) return;
        var sun = SunOf(scene);
        Vector3 direction = RaylibSpace.ToRaylib(sun != null ? sun.Object.Forward : Vector3.Normalize(new Vector3(0.3f, -1, 0.5f)));
        var c = sun?.Color ?? GameColor.White;
        float intensity = sun?.Intensity ?? 1f;
        // For a white sun of intensity 1 the ambient below is 0.42 and the direct part 0.75: a
        // face turned away gets 0.42, one square to the light 1.17. At intensity 0 only 0.04
        // remains.
        var color = new Vector3(c.R, c.G, c.B) * intensity;
        // Shade follows the sun, so a game that darkens the light darkens the whole world.
        var ambient = sun != null ? color * 0.38f + new Vector3(0.04f) : new Vector3(0.6f);
        var fog = FogOf(scene);
        var fogColor = fog != null ? new Vector3(fog.Color.R, fog.Color.G, fog.Color.B) : Vector3.Zero;
        // The end is kept past the start, so an empty or reversed range becomes a sharp edge.
        // Without fog the range begins a million units away, which leaves nearer shapes clear.
        var fogRange = fog != null ? new Vector2(fog.Start, Math.Max(fog.End, fog.Start + 0.001f)) : new Vector2(1e6f, 2e6f);
        Raylib.SetShaderValue(shader, lightDirectionLoc, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLoc, color * 0.75f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewLoc, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogRangeLoc, fogRange, ShaderUniformDataType.Vec2);
    }

    unsafe void DrawShape(ShapeRenderer shape)
    {
        var obj = shape.Object;
        var size = shape.Size;
        var rotation = obj.Rotation;
        var position = obj.Position;
        // raylib passes the albedo colour to the shader as colDiffuse when the mesh is drawn, so
        // it must be set before the calls below.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(shape.Color);
        // A uniform keeps its last value, so glow is written even when 0, or the previous shape's
        // would carry over.
        if (lit) Raylib.SetShaderValue(shader, glowLoc, shape.Glow, ShaderUniformDataType.Float);
        switch (shape.Shape)
        {
            case ShapeKind.Box:
                Raylib.DrawMesh(box, material, RaylibSpace.ModelMatrix(position, rotation, size));
                break;
            case ShapeKind.Sphere:
                // Only X counts, as the diameter; the other sizes are ignored and the sphere stays
                // round.
                Raylib.DrawMesh(sphere, material, RaylibSpace.ModelMatrix(position, rotation, new Vector3(size.X)));
                break;
            case ShapeKind.Cylinder:
                DrawCylinder(position, rotation, size.X, size.Y);
                break;
            case ShapeKind.Capsule:
                float radius = size.X / 2;
                // The height includes both round ends. A size of X 1 and Y 3 gives a body of 2
                // with spheres centred 1 above and below the middle, reaching 1.5 each way. When Y
                // is no more than X the body is 0 and the two spheres coincide.
                float body = Math.Max(0, size.Y - size.X);
                DrawCylinder(position, rotation, size.X, body);
                var axis = Vector3.Transform(Vector3.UnitY, rotation) * (body / 2);
                Raylib.DrawMesh(sphere, material, RaylibSpace.ModelMatrix(position + axis, rotation, new Vector3(radius * 2)));
                Raylib.DrawMesh(sphere, material, RaylibSpace.ModelMatrix(position - axis, rotation, new Vector3(radius * 2)));
                break;
            case ShapeKind.Plane:
                // The mesh is flat, so Y is fixed at 1: a scale of 0 would leave the matrix
                // without the inverse its normals need.
                Raylib.DrawMesh(plane, material, RaylibSpace.ModelMatrix(position, rotation, new Vector3(size.X, 1, size.Z)));
                break;
        }
    }

    void DrawCylinder(Vector3 position, Quaternion rotation, float diameter, float height)
    {
        // A capsule without a straight part comes here with height 0 and needs no cylinder.
        if (height <= 0) return;
        // The unit cylinder stands on its base; lower it so the shape is centred on its object.
        var bottom = position - Vector3.Transform(Vector3.UnitY, rotation) * (height / 2);
        Raylib.DrawMesh(cylinder, material, RaylibSpace.ModelMatrix(bottom, rotation, new Vector3(diameter, height, diameter)));
    }

    /// <summary>Frees the meshes and the shader.</summary>
    public void Dispose()
    {
        // Nothing was built if nothing was drawn, as in a run that only records.
        if (!ready) return;
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(plane);
        // When unlit, the shader may be raylib's own default, which is not this class's to free.
        if (lit) Raylib.UnloadShader(shader);
    }
}
