/*
 * When the pointer goes down, converts its screen position to world space and publishes it with
 * the time as two global shader values, which keep the last press until the next.
 */
namespace Velmora;

/// <summary>Tells shaders where in the world, and when, the pointer was last pressed.</summary>
public sealed class MouseToShaderGlobal : SceneComponent
{
    public string shaderVariableName = "_GlobalMousePos";
    public string shaderTimeVariableName = "_GlobalMouseClickTime";
    public Camera? mainCamera;

    protected override void OnUpdate()
    {
        if (!Pointer.Down)
            return;

        // The assigned camera goes before the main one; with neither, the press is dropped and
        // both globals stay as they were.
        if ((mainCamera ?? Camera.Main) is not { } camera)
        {
            Log.Warning("No camera assigned or found!");
            return;
        }

        var position = camera.ScreenToWorld(Pointer.Position);
        Shader.SetGlobalVector(shaderVariableName, new Vector4(position, 0, 0));
        Shader.SetGlobalFloat(shaderTimeVariableName, (float)Time.Now);
        Log.Info($"Set {shaderVariableName} to {position} at time {(float)Time.Now}");
    }
}
