/*
 * Boots a game for each test and runs a ducks level until the player may shoot, then checks
 * pointer handling from two ends. One test feeds screen positions through the level's input
 * manager into a recording handler, so order and locks show in one list of words. The other calls
 * a booster's picker directly with world positions.
 */
namespace Velmora.Tests;

/// <summary>Who hears the pointer on the board, and which piece a booster's tap picks.</summary>
public sealed class BoardInputTests : IDisposable
{
    readonly TestGame _game = TestGame.Booted();
    readonly RecordingHandler _recorder = new();

    public BoardInputTests()
    {
        _game.StartLevel("test_ducks");
        // Waiting for the state alone is not enough: a held game lock would silence the pointer in
        // the cases that expect it to be heard.
        _game.Host.RunUntil(
            () => Frame.GameState.levelState == LevelState.WaitingForShot && !Services.Locker.GetLocker(LockCategory.Game).Aquired,
            maxSeconds: 60,
            what: "the player's turn");
        Node("Recorder").With(_recorder).Spawn();
    }

    static SimulationFrame Frame => SimulationUtils.CurrentFrame!;

    static LevelInputManager Input => Services.LevelManager!.LevelInputManager;

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(null, "world down drag up")]
    [InlineData(LockCategory.UI, "world down drag up")]
    [InlineData(LockCategory.Game, "")]
    [InlineData(LockCategory.All, "")]
    public void A_lock_on_the_game_keeps_the_board_from_hearing_the_pointer_and_a_lock_on_the_ui_does_not(LockCategory? held, string heard)
    {
        Input.SetInputHandler(_recorder);
        // The event and the handler write to one list, so the expected text also fixes that the
        // event comes before the handler's down.
        Input.OnWorldInputDown += _ => _recorder.Heard.Add("world");
        // A null resource is allowed in a using statement, so the first case runs with no lock at
        // all.
        using (held is { } category ? Services.Locker.Lock(category) : null)
        {
            var screen = Services.LevelManager!.MainCamera.WorldToScreen(new Vector2(0, -8));
            // Each feed gets a step of its own, so that press, move and release are seen in
            // separate frames.
            Pointer.Feed(screen, isHeld: true);
            _game.Host.Step();
            Pointer.Feed(screen + new Vector2(0, 20), isHeld: true);
            _game.Host.Step();
            Pointer.Feed(screen, isHeld: false);
            _game.Host.Step();
        }

        Assert.Equal(heard, string.Join(' ', _recorder.Heard));
        Assert.Equal(default, Input.CurrentlyAimedEntity);
        Assert.Equal(default, Input.SelectedEntity);

        // Setting null brings the default handler back and switches it on, while the recorder is
        // switched off.
        Input.SetInputHandler(null);
        Assert.Same(Input.defaultInputHandler, Input.InputHandler);
        Assert.True(Input.defaultInputHandler.Enabled);
        Assert.False(_recorder.Enabled);
    }

    /// <summary>
    /// The reach ends just short of 0.6: 0.59 beside the duck picks it and 0.6 does not. A locked
    /// duck is refused even at distance 0.
    /// </summary>
    [Theory]
    [InlineData(0.59f, false, true)]
    [InlineData(0.6f, false, false)]
    [InlineData(0, true, false)]
    public void A_tap_picks_a_piece_within_its_reach_unless_the_piece_is_locked(float offset, bool isLocked, bool isPicked)
    {
        var duck = DuckAt(0, -2.5f);
        if (isLocked)
            Frame.Add<GameEntityLock>(duck);

        var picker = new SelectSingleEntityInputHandler();
        EntityHandle picked = default;
        picker.OnEntitySelected = selected => picked = selected.EntityRef;
        picker.OnInputDown(Frame.GetPosition(duck).ToVector2() + new Vector2(offset, 0));

        Assert.Equal(isPicked ? duck : default, picked);
    }

    /// <summary>
    /// Single throws unless exactly one duck lies within 0.1 of the point, so a changed level fails
    /// here and not in a later assertion.
    /// </summary>
    static EntityHandle DuckAt(float x, float y) => Frame.All<GameEntity>()
        .Single(piece => piece.id.IsDuck && Vector2.Distance(Frame.GetPosition(piece.Owner).ToVector2(), new Vector2(x, y)) < 0.1f).Owner;

    sealed class RecordingHandler : LevelInputHandler
    {
        public readonly List<string> Heard = [];

        public override void OnInputDown(Vector2 worldPos) => Heard.Add("down");

        public override void OnInputUp(Vector2 worldPos) => Heard.Add("up");

        public override void OnInputDrag(Vector2 worldPos) => Heard.Add("drag");
    }
}
