namespace Velmora;

/// <summary>The art of one cabinet, from its bundle or built in.</summary>
public sealed class CollectionCabinetBundleData : SettingsAsset
{
    public Sprite? mainScreenHeaderImage;
    public Sprite? cabinetPopupHeaderImage;
    public Sprite? cabinetLogoImage;
    public Material? cabinetBackMaterial;

    /// <summary>One view for each duck, named by the duck's id.</summary>
    public List<ObjectTemplate> duckTemplates = [];

    /// <summary>The boxes that come with this cabinet, by box id.</summary>
    public SerializedDictionary<string, CollectionAssetsMapping.BoxAssetsData> boxAssets = [];

    public static string ResourcePathOf(string cabinetId) => $"Lobby/Collection/{cabinetId}/CollectionCabinetBundleData";

    public ObjectTemplate? GetDuckViewTemplate(string? duckId) => duckTemplates.Find(template => template.Name == duckId);
}
