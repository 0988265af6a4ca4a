/*
 * Changes the stack in `_screens`, whose last entry is the active screen. `GoTo` pops down to a
 * screen that is already on the stack, or else adds one: a cached main screen after emptying the
 * stack, or a new popup over the active one. `GoBack` pops one popup, while `Remove` and
 * `InsertPopupBehind` can also work below the top. They share `isNavigating`, which is tested
 * first and then held through `Guard` across the awaits.
 */
namespace Velmora;

// The operations that change the stack, each under the guard.
public sealed partial class ScreensManager
{
    public Task<ScreenBase?> GoTo(ScreenId targetScreenId) => GoTo<ScreenBase>(targetScreenId, null);

    public async Task<T?> GoTo<T>(Action<T>? initializer = null) where T : ScreenBase => await GoTo(IdOf<T>(), initializer);

    /// <summary>Makes a screen the active one. The initializer runs only on a new popup, before it is focused.</summary>
    public async Task<T?> GoTo<T>(ScreenId targetScreenId, Action<T>? initializer = null) where T : ScreenBase
    {
        if (isNavigating)
        {
            Log.Warning("[ScreensManager] GoTo blocked - navigation already in progress");
            return null;
        }

        // Kept from before the stack changes, to tell at the end whether the active screen is a
        // different one.
        var prevScreenId = ActiveScreenId;
        Log.Info($"[ScreensManager] GoTo {targetScreenId}");
        if (targetScreenId == prevScreenId)
            return ActiveScreen as T;

        // Nothing is awaited between the test of `isNavigating` and this line, so two requests
        // cannot both get through.
        using var guard = Guard();
        var target = _screens.Find(screen => screen.screenId == targetScreenId);
        if (target != null)
        {
            // With main, A and B on the stack, going to A destroys B and focuses A again; the
            // initializer is not run.
            await PopDownTo(target);
        }
        else
        {
            target = targetScreenId.IsMainScreen() ? await LeaveForMainScreen(targetScreenId) : await CoverWith(targetScreenId, initializer);
            // On the stack before its focus, so that `OnFocus` already sees it as `ActiveScreen`.
            _screens.Add(target);
            await target.OnFocus();
        }

        // The guard is still held here, so a handler that calls `GoTo` directly is refused.
        if (ActiveScreenId != prevScreenId)
            OnScreenChanged?.Invoke(prevScreenId, ActiveScreenId);

        return target as T;
    }

    /// <summary>Pops the active popup, unless another navigation is running.</summary>
    public async Task GoBack()
    {
        if (isNavigating || ActiveScreenId.IsMainScreen())
            return;

        using var guard = Guard();
        await Pop();
    }

    /// <summary>Takes one popup off the stack, wherever it is on it, as soon as the navigator is free.</summary>
    public async Task Remove(PopupBase popup)
    {
        while (isNavigating)
            await Wait.NextFrame();

        if (popup == ActiveScreen)
        {
            await GoBack();
            return;
        }

        // The popup is not the active one, so no screen gains or loses focus.
        _screens.Remove(popup);
        popup.SceneObject.Destroy();
    }

    /// <summary>Opens a popup directly under the active one, which stays active.</summary>
    public async Task<T?> InsertPopupBehind<T>(Action<T>? initializer = null) where T : ScreenBase
    {
        var id = IdOf<T>();
        if (WhyNotInsert(id) is { } refusal)
        {
            Log.Warning(refusal);
            return null;
        }

        using var guard = Guard();
        // Takes the active popup's place among its siblings, to be drawn beneath it.
        var popup = await CreatePopup(id, ActiveScreen!.Transform.SiblingIndex, initializer);
        // Main and A become main, new, A. The stack may have been cleared during the await; the
        // lower bound then turns -1 into 0.
        _screens.Insert(Math.Max(_screens.Count - 1, 0), popup);
        return popup as T;
    }

    static ScreenId IdOf<T>() => TypeToScreenId.TryGetValue(typeof(T), out var id)
        ? id
        : throw new InvalidOperationException("No ScreenId registered for " + typeof(T).Name);

    string? WhyNotInsert(ScreenId id)
    {
        if (isNavigating)
            return "[ScreensManager] InsertPopupBehind blocked - navigation already in progress";

        if (id.IsMainScreen())
            return "[ScreensManager] InsertPopupBehind blocked - target is a main screen";

        if (ActiveScreen == null || !ActiveScreenId.IsPopup())
            return "[ScreensManager] InsertPopupBehind blocked - active screen is not a popup";

        return null;
    }

    /// <summary>
    /// Disposing clears the flag on exceptions too. It is a plain flag that counts no nesting, so
    /// callers must test it before they take the guard.
    /// </summary>
    IDisposable Guard()
    {
        isNavigating = true;
        return Disposable.Create(() => isNavigating = false);
    }

    async Task<ScreenBase> LeaveForMainScreen(ScreenId id)
    {
        // `Find` yields a default tuple when nothing matches, so its `Screen` is null and this
        // throws before the stack is touched.
        var target = mainScreensCache.Find(entry => entry.Id == id).Screen
            ?? throw new InvalidOperationException($"{id} has not been created in this scene");

        if (ActiveScreenId.IsMainScreen())
            TakeFocusFrom(MainScreen!);

        // Null empties the whole stack. `Pop` destroys popups only, so the old main screen lives
        // on in `mainScreensCache`.
        await PopDownTo(null);
        return target;
    }

    async Task<ScreenBase> CoverWith<T>(ScreenId id, Action<T>? initializer) where T : ScreenBase
    {
        if (ActiveScreen is { } covered)
            TakeFocusFrom(covered);

        try
        {
            return await CreatePopup(id, -1, initializer);
        }
        catch
        {
            // Nothing was added to the stack, so the covered screen gets its focus back, if it is
            // still alive. This is not awaited, and the first exception goes on to the caller.
            ActiveScreen.OrNull()?.OnFocus().Forget();
            throw;
        }
    }

    // A tooltip that stayed up would wait under the next screen, and still be there when the player came back to this one.
    static void TakeFocusFrom(ScreenBase screen)
    {
        screen.OnOutOfFocus();
        UIGenericTooltip.HideTooltipsIn(screen.Transform);
    }

    async Task<ScreenBase> CreatePopup<T>(ScreenId id, int inChildIndex, Action<T>? initializer) where T : ScreenBase
    {
        var popup = await Create(id, inChildIndex) ?? throw new InvalidOperationException($"{id} has no template");
        try
        {
            initializer?.Invoke((T)popup);
            return popup;
        }
        catch
        {
            // The popup is not on the stack yet, so no later `Pop` would destroy it.
            popup.SceneObject.Destroy();
            throw;
        }
    }

    /// <summary>
    /// The target must be on the stack, or everything is popped. Each screen uncovered on the way
    /// has its `OnFocus` awaited before the next pop.
    /// </summary>
    async Task PopDownTo(ScreenBase? target)
    {
        while (ActiveScreen != null && ActiveScreen != target)
            await Pop();
    }

    async Task Pop()
    {
        if (ActiveScreen is not { } removed)
            return;

        // Removed first, so that `ActiveScreen` below is already the uncovered screen.
        _screens.RemoveAt(_screens.Count - 1);
        Log.Info($"[ScreensManager] Pop {removed.screenId}, Active Screen: {ActiveScreenId}");
        if (removed.screenId.IsPopup())
            removed.SceneObject.Destroy();

        if (ActiveScreen is { } uncovered)
            await uncovered.OnFocus();
    }
}
