namespace Velmora;

/// <summary>What the UI toolkit serves by resource path.</summary>
static class UIResources
{
    public static void Register()
    {
        Resources.Register(ScreenMappings.ResourcePath, ScreenCatalog.Create);
        Resources.Register(ProfileAvatarCatalog.ResourcePath, ProfileAvatarCatalog.CreateBuiltIn);
        Resources.RegisterTemplate(UIGenericTooltip.ResourcePath, () => Look.Tooltip());
    }
}
