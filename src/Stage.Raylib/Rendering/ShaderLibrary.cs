using System.Numerics;
using Raylib_cs;
using Stage.Maths;
using Stage.Platform;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib.Rendering;

/// <summary>
/// The loaded shaders, one raylib material each. A draw fills the material's maps and the per-draw uniforms and
/// hands it to <c>DrawMesh</c> (which uses the material's shader, not the one of <c>BeginShaderMode</c>).
/// </summary>
public sealed unsafe class ShaderLibrary : IDisposable
{
    /// <summary>The light travels from the upper left and front (the camera's side) into the scene.</summary>
    public static readonly Vec3 LightDirection = new Vec3(0.55f, -1f, 0.45f).Normalized;
    public const float Ambient = 0.4f;

    private readonly Dictionary<string, LoadedShader> _shaders = new(StringComparer.Ordinal);

    public ShaderLibrary()
    {
        _shaders[Stage.Rendering.Shaders.Lit] = Load(ShaderSources.Lit);
        _shaders[Stage.Rendering.Shaders.Unlit] = Load(ShaderSources.Unlit);
        _shaders[Stage.Rendering.Shaders.Textured] = Load(ShaderSources.Textured);
        _shaders[Stage.Rendering.Shaders.VertexLit] = Load(ShaderSources.VertexLitFragment, ShaderSources.VertexLitVertex, opaque: true);
    }

    /// <summary>Sets the fog of every shader for the frame about to be drawn.</summary>
    public void SetEnvironment(Stage.Rendering.SceneEnvironment environment)
    {
        foreach (LoadedShader shader in _shaders.Values)
            shader.SetFog(environment);
    }

    /// <summary>The shader of that name; an unknown name falls back to Lit with one warning per name.</summary>
    public LoadedShader Get(string name)
    {
        if (_shaders.TryGetValue(name, out LoadedShader? shader))
            return shader;
        Log.Warning($"Renderer:: no shader named '{name}'; drawing with {Stage.Rendering.Shaders.Lit}.");
        shader = _shaders[Stage.Rendering.Shaders.Lit];
        _shaders[name] = shader;
        return shader;
    }

    public void Dispose()
    {
        foreach (LoadedShader shader in _shaders.Values.Distinct())
            shader.Dispose();
        _shaders.Clear();
    }

    private static LoadedShader Load(string fragment, string vertex = ShaderSources.Vertex, bool opaque = false)
    {
        Shader shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The GPU did not accept the GLSL 330 shaders; an OpenGL 3.3 driver is needed.");
        var loaded = new LoadedShader(shader, opaque);
        Vector3 light = LightDirection;
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "lightDirection"), light, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "ambient"), Ambient, ShaderUniformDataType.Float);
        return loaded;
    }
}

/// <summary>A compiled shader with its raylib material and the locations of the per-draw uniforms.</summary>
public sealed unsafe class LoadedShader : IDisposable
{
    private readonly int _mainIsMask, _hasBlendMask, _blendFloor;
    private readonly int _fogColor, _fogStart, _fogEnd, _fogDensity;

    internal LoadedShader(Shader shader, bool opaque)
    {
        Opaque = opaque;
        Material = RL.LoadMaterialDefault();
        Material.Shader = shader;
        _mainIsMask = RL.GetShaderLocation(shader, "mainIsMask");
        _hasBlendMask = RL.GetShaderLocation(shader, "hasBlendMask");
        _blendFloor = RL.GetShaderLocation(shader, "blendFloor");
        _fogColor = RL.GetShaderLocation(shader, "fogColor");
        _fogStart = RL.GetShaderLocation(shader, "fogStart");
        _fogEnd = RL.GetShaderLocation(shader, "fogEnd");
        _fogDensity = RL.GetShaderLocation(shader, "fogDensity");
    }

    public Material Material;

    /// <summary>
    /// Writes every pixel fully opaque, so the draw can leave blending off: a software rasteriser then skips reading
    /// the pixels behind back.
    /// </summary>
    public bool Opaque { get; }

    public Shader Shader => Material.Shader;

    /// <summary>Sets the textures, tint and flags of the next draw.</summary>
    public void Prepare(in GpuTexture main, in GpuTexture? blendMask, float blendFloor, Color tint)
    {
        Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = main.Texture;
        Material.Maps[(int)MaterialMapIndex.Diffuse].Color = tint;
        Material.Maps[(int)MaterialMapIndex.Specular].Texture = blendMask?.Texture ?? main.Texture;
        RL.SetShaderValue(Shader, _mainIsMask, main.IsMask ? 1 : 0, ShaderUniformDataType.Int);
        RL.SetShaderValue(Shader, _hasBlendMask, blendMask.HasValue ? 1 : 0, ShaderUniformDataType.Int);
        RL.SetShaderValue(Shader, _blendFloor, blendFloor, ShaderUniformDataType.Float);
    }

    public void SetFog(Stage.Rendering.SceneEnvironment environment)
    {
        if (_fogDensity < 0)
            return;
        Stage.Maths.ColorF color = environment.FogColor;
        RL.SetShaderValue(Shader, _fogColor, new Vector3(color.R, color.G, color.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _fogStart, environment.FogStart, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _fogEnd, environment.FogEnd, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _fogDensity, environment.FogDensity, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // The material's maps are raylib's; unloading the shader and freeing the map array is enough.
        RL.UnloadShader(Shader);
        RL.MemFree(Material.Maps);
    }
}
