/*
 * Starts loading the stories view on creation, and on focus refreshes it once that load has
 * finished and the page is active.
 */
namespace Velmora;

/// <summary>The lobby's page of stories.</summary>
public sealed class MainScreenStories : ScreenBase
{
    public StoriesView storiesView = null!;

    Task _warmup = Task.CompletedTask;

    public override Task OnCreate(CancellationToken ct)
    {
        // Kept, not awaited, so creating the page does not wait for the load.
        _warmup = storiesView.InitializeAsync();
        return base.OnCreate(ct);
    }

    public override Task OnFocus()
    {
        PresentWhenActive().Forget();
        return base.OnFocus();
    }

    async Task PresentWhenActive()
    {
        await _warmup;
        await Wait.Until(() => SceneObject.ActiveInHierarchy, DestroyToken);
        storiesView.Refresh();
    }
}
