/*
 * Sets float values through the renderer's property block, once at creation, so the material that
 * it shares with others stays unchanged.
 */
namespace Velmora;

/// <summary>Writes authored shader values onto a renderer when its object is created.</summary>
public sealed class SetShaderParameter : SceneComponent
{
    public bool setOnAwake = true;
    public Renderer rendererToSet = null!;
    public ShaderParameter[] parameters = [];

    public enum ShaderParameterType
    {
        Float,
    }

    protected override void OnCreate()
    {
        if (!setOnAwake)
            return;

        var block = new MaterialPropertyBlock();
        // Setting a block replaces the old one as a whole, so the present values are read first to
        // keep them.
        rendererToSet.GetPropertyBlock(block);
        foreach (var parameter in parameters)
            block.SetFloat(parameter.parameterName, parameter.floatValue);

        rendererToSet.SetPropertyBlock(block);
    }

    public sealed class ShaderParameter
    {
        public string parameterName = "";
        public ShaderParameterType parameterType;
        public float floatValue;
    }
}
