namespace Velmora;

/// <summary>What the popups share that must work without a scene, a navigator or a signed-in player.</summary>
public static class BootPopupCommon
{
    public const float CopiedFlashDuration = 1.5f;

    /// <summary>Makes a popup that outlives every scene; none when the game is closing.</summary>
    public static T? Spawn<T>(string resourcePath) where T : SceneComponent
    {
        if (!GameEngine.IsRunning || Application.IsQuitting)
            return null;

        var popup = Resources.Require<ObjectTemplate>(resourcePath).Instantiate<T>();
        popup.SceneObject.KeepAcrossScenes();
        return popup;
    }

    public static (string Id, string Label) ResolveUserId()
    {
        var isKnown = Services.UserIdProvider.IsAuthenticated || !FirstSessionGate.IsFirstSession;
        return (Services.UserIdProvider.UserId, isKnown ? "Player ID" : "Device ID");
    }

    public static string FormatId(string label, string? id) => $"{label}: {id}";

    public static async Task CopyIdAsync(TextLabel text, string label, string? id, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(id))
            return;

        Application.Clipboard = id;
        text.Text = "Copied!";
        await Wait.RealSeconds(CopiedFlashDuration, ct);
        text.Text = FormatId(label, id);
    }
}
