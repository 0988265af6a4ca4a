namespace Velmora;

/// <summary>The effects that code loads by path.</summary>
public static class EffectResources
{
    public static void Register()
    {
        Resources.RegisterTemplate(EffectUtils.PopcornPath, () => UIParticles("ui_pop"));
    }
}
