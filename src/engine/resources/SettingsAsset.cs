namespace Plonkets.Engine;

/// <summary>Authored data that is shared and not part of any scene.</summary>
public abstract class SettingsAsset
{
    /// <summary>The last part of its resource path, unless it names itself.</summary>
    public string Name { get; set; } = "";
}

/// <summary>A text file among the built-in resources or in a bundle.</summary>
public sealed record TextAsset(string Name, string Text);
