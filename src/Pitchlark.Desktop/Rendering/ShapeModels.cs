using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// Draws the shapes that move: one uploaded unit model per shape kind, drawn at the object's world matrix
/// and tinted by its material. Lit materials go through a small shader that turns the normals with the
/// object, so a spinning or falling solid keeps the sun on the right side.
/// </summary>
internal sealed unsafe class ShapeModels : IDisposable
{
    private const string LitVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * max(dot(n, sunDirection), 0.0);
            fragColor = vec4(min(vertexColor.rgb * colDiffuse.rgb * light, vec3(1.0)), vertexColor.a * colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly UnitMeshLibrary _units;
    private readonly Dictionary<(ShapeKind Kind, int Inner), Model> _models = [];
    private readonly List<Shape> _translucent = [];
    private readonly Shader _litShader;
    private readonly Shader _flatShader;
    private readonly bool _hasLitShader;

    public ShapeModels(UnitMeshLibrary units, ILogger log)
    {
        _units = units;
        _flatShader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _litShader = Raylib.LoadShaderFromMemory(LitVertexShader, LitFragmentShader);
        _hasLitShader = Raylib.IsShaderValid(_litShader) && _litShader.Id != _flatShader.Id;
        if (_hasLitShader)
        {
            SetVector("sunDirection", Handedness.ToRaylib(Lighting.SunDirection));
            SetVector("sunColor", Lighting.SunColor);
            SetVector("skyAmbient", Lighting.SkyAmbient);
            SetVector("groundAmbient", Lighting.GroundAmbient);
        }
        else
        {
            log.LogWarning("The lighting shader did not compile: moving solids are drawn unlit.");
        }
    }

    /// <summary>Draw calls made by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the opaque shapes, then the see-through ones over them.</summary>
    public void Draw(List<Shape> shapes)
    {
        DrawCalls = 0;
        _translucent.Clear();
        foreach (var shape in shapes)
        {
            if (shape.Material.Color.A < 255)
            {
                _translucent.Add(shape);
                continue;
            }

            DrawOne(shape);
        }

        foreach (var shape in _translucent)
        {
            DrawOne(shape);
        }
    }

    public void Dispose()
    {
        foreach (var model in _models.Values)
        {
            // The shader is shared and the default one is raylib's: unload the model's meshes only.
            model.Materials[0].Shader = _flatShader;
            Raylib.UnloadModel(model);
        }

        _models.Clear();
        if (_hasLitShader)
        {
            Raylib.UnloadShader(_litShader);
        }
    }

    private void DrawOne(Shape shape)
    {
        var color = shape.Material.Color;
        if (color.A == 0 || IsFlattened(shape))
        {
            return;
        }

        var world = shape.Transform.LocalToWorld;
        var model = ModelFor(shape);
        model.Transform = Handedness.ToRaylib(world);
        model.Materials[0].Shader = shape.Material.Unlit || !_hasLitShader ? _flatShader : _litShader;

        // A matrix that mirrors turns the mesh inside out; show both sides rather than none.
        var mirrored = world.GetDeterminant() < 0f;
        if (mirrored)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Raylib.DrawModel(model, Vector3.Zero, 1f, new Color(color.R, color.G, color.B, color.A));
        DrawCalls++;
        if (mirrored)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>A scale of zero along an axis that gives the solid its body hides it (a flat plane or ring needs no depth).</summary>
    private static bool IsFlattened(Shape shape)
    {
        var scale = shape.Transform.LossyScale;
        return shape.Kind switch
        {
            ShapeKind.Plane => scale.X == 0f || scale.Z == 0f,
            ShapeKind.Ring => scale.X == 0f || scale.Y == 0f,
            _ => scale.X == 0f || scale.Y == 0f || scale.Z == 0f,
        };
    }

    private Model ModelFor(Shape shape)
    {
        var key = (shape.Kind, shape.Kind == ShapeKind.Ring ? UnitMeshLibrary.InnerKey(shape.RingInner) : 0);
        if (!_models.TryGetValue(key, out var model))
        {
            model = GpuMesh.Upload(_units.Get(shape).Mirrored());
            _models[key] = model;
        }

        return model;
    }

    private void SetVector(string name, Vector3 value)
    {
        var location = Raylib.GetShaderLocation(_litShader, name);
        Raylib.SetShaderValue(_litShader, location, value, ShaderUniformDataType.Vec3);
    }
}
