/*
 * Builds a GPU program from a vertex and a fragment source, finds the location of each uniform
 * once, and keeps the last vector uploaded to each. The device puts the program in use and then
 * calls Apply, because glUniform calls act on the current program. Vectors are sent only when
 * changed; textures are bound again on each Apply, since other programs share the units.
 */
using System.Text;
using static Plonkets.Desktop.OpenGl;

namespace Plonkets.Desktop;

/// <summary>A linked shader program, which remembers its values so that only changes reach the driver.</summary>
sealed unsafe class GlProgram
{
    const int MaxLogLength = 2048;

    readonly OpenGl _gl;
    /// <summary>
    /// In the order of the constructor's uniforms, which is also the order Apply expects of its
    /// values.
    /// </summary>
    readonly Slot[] _slots;
    readonly Slot _worldToClip;

    public GlProgram(OpenGl gl, string vertexSource, string fragmentSource, IReadOnlyList<ShaderUniform> uniforms)
    {
        _gl = gl;
        Handle = gl.CreateProgram();
        Attach(VertexShader, vertexSource);
        Attach(FragmentShader, fragmentSource);
        gl.LinkProgram(Handle);
        ThrowUnless(LinkStatus, Handle, gl.GetProgramiv, gl.GetProgramInfoLog);

        // Texture unit 0 is the main texture's.
        var units = 0;
        // Uniforms of types Float, Sampler2D, Vec4, Sampler2D get units 0, 1, 0, 2; a unit of 0
        // marks a vector.
        _slots = [.. uniforms.Select(each => Locate(each.Name, each.Type, each.Type == UniformType.Sampler2D ? ++units : 0))];
        _worldToClip = Locate("_WorldToClip", UniformType.Vec4, 0);
        gl.UseProgram(Handle);
        foreach (var slot in _slots.Where(slot => slot.Unit != 0))
            gl.Uniform1i(slot.Location, slot.Unit);
    }

    public int Handle { get; }

    /// <summary>Sets the values of the program, which must be in use.</summary>
    public void Apply(Vector4 worldToClip, ReadOnlySpan<UniformValue> values)
    {
        Set(_worldToClip, worldToClip);
        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].Unit == 0)
            {
                Set(_slots[i], values[i].Vector);
                continue;
            }

            _gl.ActiveTexture(Texture0 + _slots[i].Unit);
            _gl.BindTexture(Texture2D, values[i].Texture);
            // The device binds the main texture without choosing a unit, so unit 0 must be active
            // again.
            _gl.ActiveTexture(Texture0);
        }
    }

    static void ThrowUnless(
        int status,
        int handle,
        delegate* unmanaged<int, int, int*, void> query,
        delegate* unmanaged<int, int, int*, byte*, void> readLog)
    {
        int succeeded;
        query(handle, status, &succeeded);
        if (succeeded != 0)
            return;

        int length;
        var log = stackalloc byte[MaxLogLength];
        readLog(handle, MaxLogLength, &length, log);
        throw new InvalidDataException(Encoding.UTF8.GetString(log, length).Trim());
    }

    void Set(Slot slot, Vector4 value)
    {
        // A new slot holds zero, as does a linked uniform without an initializer, so a first zero
        // is skipped too.
        if (slot.Value == value)
            return;

        slot.Value = value;
        var upload = slot.Type switch
        {
            UniformType.Float => _gl.Uniform1fv,
            UniformType.Vec2 => _gl.Uniform2fv,
            UniformType.Vec3 => _gl.Uniform3fv,
            _ => _gl.Uniform4fv,
        };
        upload(slot.Location, 1, (float*)&value);
    }

    void Attach(int stage, string source)
    {
        var shader = _gl.CreateShader(stage);
        fixed (byte* text = ToCString(source))
            _gl.ShaderSource(shader, 1, &text, null);

        _gl.CompileShader(shader);
        ThrowUnless(CompileStatus, shader, _gl.GetShaderiv, _gl.GetShaderInfoLog);
        _gl.AttachShader(Handle, shader);
        // An attached shader is only marked here, and lives as long as the program holds it.
        _gl.DeleteShader(shader);
    }

    Slot Locate(string name, UniformType type, int unit)
    {
        fixed (byte* text = ToCString(name))
            return new Slot(_gl.GetUniformLocation(Handle, text), type, unit);
    }

    sealed record Slot(int Location, UniformType Type, int Unit)
    {
        public Vector4 Value { get; set; }
    }
}
