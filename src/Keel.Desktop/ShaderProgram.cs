/*
 * Wraps one GPU shader program so that callers can set its uniforms by name. Load is the only way
 * to make one, as the constructor is private, and each Set goes through Loc and skips a name the
 * shader does not have. The instance owns the program until Dispose unloads it.
 */
using System.Numerics;
using Raylib_cs;

namespace Keel.Desktop;

/// <summary>A compiled shader with its uniform locations looked up once by name.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    readonly Dictionary<string, int> _locs = new();
    public Shader Shader;

    ShaderProgram(Shader shader) => Shader = shader;

    /// <summary>Compiles from source; a shader that falls back to raylib's default is reported as a failure.</summary>
    public static ShaderProgram Load(string name, string vertex, string fragment, bool instanced = false)
    {
        var s = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"shader '{name}' did not compile (see the lines above)");
        // Instanced drawing takes the place of its per-instance matrix from the model-matrix slot,
        // so the slot must hold the attribute's location. Locs is a pointer, so the write also
        // reaches the copy stored below.
        if (instanced)
            s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        return new ShaderProgram(s);
    }

    int Loc(string name)
    {
        // A name that is not found is stored as -1, so it too is looked up only once.
        if (!_locs.TryGetValue(name, out var l)) _locs[name] = l = Raylib.GetShaderLocation(Shader, name);
        return l;
    }

    public void Set(string name, float v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Float); }
    public void Set(string name, int v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Int); }
    public void Set(string name, Vector2 v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec2); }
    public void Set(string name, Vector3 v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec3); }
    public void Set(string name, Vector4 v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec4); }

    /// <summary>
    /// An empty list leaves the old elements in place, so the shader needs its own count, as with
    /// pointCount.
    /// </summary>
    public void Set(string name, Vector4[] v, int count) { int l = Loc(name); if (l >= 0 && count > 0) Raylib.SetShaderValueV(Shader, l, v, ShaderUniformDataType.Vec4, count); }
    public void Set(string name, Vector3[] v, int count) { int l = Loc(name); if (l >= 0 && count > 0) Raylib.SetShaderValueV(Shader, l, v, ShaderUniformDataType.Vec3, count); }

    public void Set(string name, Matrix4x4 v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValueMatrix(Shader, l, v); }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
