namespace Velmora;

/// <summary>The art of the boxes that belong to no cabinet.</summary>
public sealed class CollectionAssetsMapping : SettingsAsset
{
    public const string ResourcePath = "Lobby/Collection/CollectionAssetsMapping";

    /// <summary>By box id.</summary>
    public SerializedDictionary<string, BoxAssetsData> generalBoxAssets = [];

    /// <summary>The art of one box.</summary>
    public sealed class BoxAssetsData
    {
        public Sprite? boxSaleIcon;

        /// <summary>Its first image is also what flies when the box is a reward.</summary>
        public ObjectTemplate? boxRewardIcon;

        /// <summary>The skin that dresses the box-opening rig as this box.</summary>
        public string? boxSkeletonAtlas;
    }
}
