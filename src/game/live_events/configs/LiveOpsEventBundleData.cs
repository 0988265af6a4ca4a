namespace Velmora;

/// <summary>How one live event looks: the settings file of its bundle.</summary>
public sealed class LiveOpsEventBundleData : SettingsAsset
{
    public Sprite? logoSprite;
    public ObjectTemplate? homeButtonTemplate;
    public ObjectTemplate? popupItemTemplate;
    public ObjectTemplate? preLevelItemTemplate;
    public Sprite? pointsIconSprite;
    public ObjectTemplate? pointsIconTemplate;

    /// <summary>Pops up in a level where points are earned.</summary>
    public ObjectTemplate? inLevelEventPointIndicator;

    /// <summary>Stands for the points on the win screen.</summary>
    public Sprite? inLevelIndicatorIconSprite;

    public ObjectTemplate? howToPlayContent;
}
