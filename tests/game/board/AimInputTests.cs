/*
 * Drives the real input path of a booted game: pointer positions are fed in screen coordinates,
 * the host is stepped, and the results are read from the simulation frame, the views and the
 * camera. A pull goes away from the target, so the duck is shot in the direction opposite to the
 * finger. The constructor brings the level to the player's turn before a test begins. Aim, MoveTo,
 * Release and Tap build the gestures, and AssertLetGo checks that nothing is still held.
 */
namespace Velmora.Tests;

/// <summary>Pulling and letting go of ducks with the pointer, on the board of every duck.</summary>
public sealed class AimInputTests : IDisposable
{
    /// <summary>
    /// How far, in world units, the finger is drawn away from the duck's middle.
    /// </summary>
    const float Pull = 1.5f;

    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so no case sees
    /// the board that another has changed.
    /// </summary>
    readonly TestGame _game = TestGame.Booted();

    public AimInputTests()
    {
        _game.StartLevel("test_ducks");
        WaitForTurn();
    }

    /// <summary>
    /// Looked up anew at each use, so that assertions after a step read the current frame and not
    /// an old one.
    /// </summary>
    static SimulationFrame Frame => SimulationUtils.CurrentFrame!;

    static LevelInputManager Input => Services.LevelManager!.LevelInputManager;

    static Camera LevelCamera => Services.LevelManager!.MainCamera;

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("lock")]
    [InlineData("popup")]
    public void A_gate_that_closes_in_the_middle_of_a_pull_lets_go_of_the_duck_and_the_next_click_fires_nothing(string gate)
    {
        Aim(DuckNear(0, -5), towards: new Vector2(0, -2.5f));
        Assert.NotEqual(default, Input.CurrentlyAimedEntity);

        // Both branches release the pointer while the gate is still closed, so the release itself
        // must not become a shot.
        if (gate == "lock")
        {
            using (Services.Locker.Lock(LockCategory.All))
            {
                _game.Host.Step();
                Release();
            }
        }
        else
        {
            var popup = (PopupBase)_game.Host.Run(Services.ScreensManager!.GoTo(ScreenId.PopupInGameSettings))!;
            Release();
            _game.Host.Run(popup.Close());
        }

        // This spot lies well outside the duck's reach but close to the end of the pull, where a
        // click would fire if the old aim had survived.
        Tap(new Vector2(0, -6.8f));
        _game.Host.RunFor(0.5);

        Assert.Equal(0, Frame.GameState.shotsTaken);
        AssertLetGo();
    }

    /// <summary>
    /// The two distances lie just inside and just outside the limit of one unit.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)]
    public void A_duck_can_be_picked_up_within_a_unit_of_its_middle(float distance, bool isPicked)
    {
        var duck = DuckNear(0, -5);
        Pointer.Feed(LevelCamera.WorldToScreen(Frame.GetPosition(duck).ToVector2() + new Vector2(distance, 0)), isHeld: true);
        _game.Host.Step(3);

        Assert.Equal(isPicked ? duck : default, Input.SelectedEntity);
        Release();
    }

    [Theory]
    [InlineData(0f, 0.1)]
    [InlineData(0.8f, 0.1)]
    [InlineData(0.8f, 0.6)]
    public void A_tap_on_a_duck_takes_no_move_wherever_on_the_duck_it_lands(float offCentre, double heldSeconds)
    {
        var duck = DuckNear(0, -5);
        // Worked out once, so the finger rests on one point of the screen even if the camera moves
        // under it. A tap 0.8 off the middle must not be taken for a pull of that length.
        var finger = LevelCamera.WorldToScreen(Frame.GetPosition(duck).ToVector2() + new Vector2(offCentre, 0));
        var shots = Frame.GameState.shotsLeft;

        Pointer.Feed(finger, isHeld: true);
        _game.Host.RunFor(heldSeconds);
        Pointer.Feed(finger, isHeld: false);
        _game.Host.RunFor(1);

        Assert.Equal((shots, 0), (Frame.GameState.shotsLeft, Frame.GameState.shotsTaken));
        AssertLetGo();
    }

    [Fact]
    public void The_last_goal_label_stands_over_every_piece_and_under_the_aims_marks_and_fades_while_a_duck_is_aimed()
    {
        var (duck, target) = (DuckNear(0, -5), DuckNear(0, -2.5f));
        var hint = HintArrowView.Show([SimulationUtils.GetView(target)!.Transform], "Last Goal!")!;
        _game.Host.RunFor(0.5);
        var label = hint.label.RequireComponent<Canvas>();
        // A piece without a view adds no renderers.
        var pieces = Frame.All<GameEntity>().SelectMany(piece => SimulationUtils.GetView(piece.Owner)?.GetComponentsInChildren<Renderer>() ?? []);
        // Tuples compare the layer first and the order within it second, the same way in which
        // sprites are sorted for drawing.
        var highestPiece = pieces.Max(renderer => (renderer.SortingLayerId, renderer.SortingOrder));
        Assert.True((label.SortingLayerId, label.SortingOrder).CompareTo(highestPiece) > 0);
        Assert.Equal(1, hint.label.Alpha);

        Aim(duck, towards: Frame.GetPosition(target).ToVector2());
        _game.Host.RunFor(0.5);
        // Single also checks that exactly one aim indicator is active.
        var cross = SceneManager.FindComponents<AimIndicatorDefault>().Single(aim => aim.SceneObject.ActiveInHierarchy).xIcon!.SceneObject.RequireComponent<Renderer>();
        Assert.True((label.SortingLayerId, label.SortingOrder).CompareTo((cross.SortingLayerId, cross.SortingOrder)) < 0);
        Assert.InRange(hint.label.Alpha, 0, 0.25f);

        Release();
        _game.Host.RunFor(0.5);
        // The shot goes at the very target the hint points to, so the hint may be gone by now; if
        // it is still there, it must be fully visible again.
        Assert.True(hint.IsDestroyed || hint.label.Alpha == 1);
    }

    [Fact]
    public void A_release_beside_the_duck_ends_the_aim_without_a_shot()
    {
        var duck = DuckNear(0, -5);
        Aim(duck, towards: new Vector2(0, -2.5f));
        Assert.Equal(duck, Input.CurrentlyAimedEntity);

        // Let go right beside the duck, in the same frame as the finger comes back.
        Pointer.Feed(LevelCamera.WorldToScreen(Frame.GetPosition(duck).ToVector2() + new Vector2(0, -0.2f)), isHeld: false);
        _game.Host.RunFor(0.5);

        var pose = SimulationUtils.GetView(duck)!.GetComponent<GameEntityCommonView>()!.skeletonAnimation.AnimationState;
        Assert.Equal(0, Frame.GameState.shotsTaken);
        // An empty track passes as well, since its name is then null.
        Assert.NotEqual("aim", pose.GetCurrent(AnimTracks.ActiveRing)?.Animation.Name);
        Assert.DoesNotContain(SceneManager.FindComponents<AimIndicator>(), aim => aim.SceneObject.ActiveInHierarchy);
        AssertLetGo();
    }

    [Fact]
    public void An_aim_line_runs_out_from_the_duck_and_its_ring_pops_up_once_the_line_has_arrived()
    {
        var duck = DuckNear(0, -5);
        var position = Frame.GetPosition(duck).ToVector2();
        // The pull is fed by hand here because Aim runs for more than twenty frames, too long to
        // catch the line while it is still short.
        Pointer.Feed(LevelCamera.WorldToScreen(position), isHeld: true);
        _game.Host.Step(3);
        Pointer.Feed(LevelCamera.WorldToScreen(position + new Vector2(0, -Pull)), isHeld: true);
        _game.Host.Step(2);

        var indicator = SceneManager.FindComponents<AimIndicatorDefault>().Single(aim => aim.SceneObject.ActiveInHierarchy);
        var line = indicator.trajectory.splineContainer;
        var (firstLength, firstRing) = (line.CalculateLength(), indicator.hitMarker.LocalScale.X);
        _game.Host.RunFor(0.4);

        // The half is taken from the length after the 0.4 seconds, so two frames into the pull the
        // line must have covered less than half of its final way.
        Assert.InRange(firstLength, 0.01f, line.CalculateLength() / 2);
        Assert.Equal(0, firstRing);
        Assert.Equal(1, indicator.hitMarker.LocalScale.X, 3);
        // The spline's points are local to its transform and have to be converted before they can
        // be compared with the ring's world position.
        Assert.InRange(Vector2.Distance(indicator.hitMarker.Position, line.Transform.TransformPoint(line.Spline[1].Position)), 0, 0.01f);
        Release();
    }

    [Fact]
    public void A_fire_ducks_arrows_stop_two_units_out_while_its_glow_runs_on_towards_the_hit()
    {
        var duck = Frame.All<GameEntity>().First(piece => piece.id.tag == GameEntityTag.SuperFirePlonket).Owner;
        Aim(duck, towards: Frame.GetPosition(duck).ToVector2() + new Vector2(0, 5));
        _game.Host.RunFor(0.3);

        var indicator = SceneManager.FindComponents<AimIndicatorFireDuck>().Single(aim => aim.SceneObject.ActiveInHierarchy);
        var arrows = indicator.arrows.lineRenderer.Positions;
        var glow = indicator.gradientSprite;

        Assert.Equal(2, Vector2.Distance(arrows[0], arrows[1]), 3);
        // Size times scale is the visible length. It has to lie clearly beyond the arrows' 2
        // units, and may at most reach the full size.
        Assert.InRange(glow.Size.X * glow.Transform.LocalScale.X, 2 + 0.8f, glow.Size.X);
        Assert.Equal(1, glow.Color.A, 3);
        Release();
    }

    [Theory]
    [InlineData(0, -5, 9.9f, false)]
    [InlineData(-4.5f, -5, 10.6f, true)]
    public void A_duck_near_an_edge_makes_the_camera_zoom_out_further_and_slide_towards_it_until_it_is_let_go(
        float x, float y, float size, bool slides)
    {
        var duck = DuckNear(x, y);
        // Taken before the press, as the camera starts to move once the duck is held.
        var centre = LevelCamera.Transform.Position.X;
        Pointer.Feed(LevelCamera.WorldToScreen(Frame.GetPosition(duck).ToVector2()), isHeld: true);
        _game.Host.RunFor(0.5);

        // A larger orthographic size shows more of the board: 9.9 for the duck in the middle and
        // 10.6 for the one near the left edge, where the camera also slides 0.15 to the left.
        Assert.Equal(size, LevelCamera.OrthographicSize, 3);
        Assert.Equal(centre - (slides ? 0.15f : 0), LevelCamera.Transform.Position.X, 3);

        // Let go on the duck itself, which the camera has moved under the finger.
        Pointer.Feed(LevelCamera.WorldToScreen(Frame.GetPosition(duck).ToVector2()), isHeld: false);
        _game.Host.RunFor(0.5);
        Assert.Equal(LevelStartAnimationPlayer.PlayingSize, LevelCamera.OrthographicSize, 3);
        Assert.Equal(centre, LevelCamera.Transform.Position.X, 3);
    }

    [Fact]
    public void A_wasp_let_go_before_it_fires_leaves_nothing_pressed_and_one_that_fires_outlasts_a_lock()
    {
        var wasp = Frame.All<GameEntity>().First(piece => piece.id.tag == GameEntityTag.SuperWaspPlonket).Owner;
        Aim(wasp, towards: new Vector2(0, 2));
        // Let go before the gun has become active, so the wasp is simply deselected.
        Release();
        AssertLetGo();

        Aim(wasp, towards: new Vector2(0, 2));
        _game.Host.RunUntil(() => Frame.GameState.levelState == LevelState.WaspGunActive, what: "the gun");
        using (Services.Locker.Lock(LockCategory.All))
        {
            _game.Host.Step();
            Release();
            // Once the gun is active, neither the lock nor the release takes the selection away,
            // unlike an ordinary duck's aim; it ends when the turn comes back.
            Assert.Equal(wasp, Input.SelectedEntity);
        }

        WaitForTurn();
        AssertLetGo();
    }

    [Fact]
    public void A_flick_let_go_before_the_next_tick_shoots_the_way_it_was_flicked_and_not_the_way_of_the_last_shot()
    {
        List<Vector2> shots = [];
        SimulationEvents.Subscribe<EventShootCommandReceived>(Services.LevelManager!, shot => shots.Add(shot.Data.Direction.XY.ToVector2()));
        var first = DuckNear(0, -5);
        // The first shot goes up and to the left, a right angle away from the flick below, so a
        // direction left over from it could not pass the final check.
        Aim(first, towards: Frame.GetPosition(first).ToVector2() + new Vector2(-1, 1));
        Release();
        WaitForTurn();

        // Pressed in one frame and let go far behind the duck in the next, with no frame of dragging between.
        var second = DuckNear(0, -5);
        var position = Frame.GetPosition(second).ToVector2();
        Pointer.Feed(LevelCamera.WorldToScreen(position), isHeld: true);
        _game.Host.Step();
        // The finger ends 1.5 to the left of and 1.5 below the duck, which must send it up and to
        // the right, along (1, 1).
        Pointer.Feed(LevelCamera.WorldToScreen(position - new Vector2(Pull)), isHeld: false);

        // The shot leaves a tick after the release, and waits its turn behind any command that the board sent before it.
        _game.Host.RunUntil(() => shots.Count > 1, maxSeconds: 0.5, what: "the flick's shot");
        // One more frame gives a surplus shot the chance to show up in the count.
        _game.Host.Step();

        Assert.Equal(2, shots.Count);
        Assert.InRange(Vectors.SignedAngle(Vector2.One, shots[1]), -5, 5);
        AssertLetGo();
    }

    /// <summary>
    /// Checks the selection on the input side and the button state in the simulation, since either
    /// could stay behind without the other, and that the host met no faults.
    /// </summary>
    void AssertLetGo()
    {
        Assert.Equal(default, Input.SelectedEntity);
        Assert.False(Frame.Input.MouseDown);
        Assert.Empty(_game.Host.Faults);
    }

    /// <summary>
    /// The level state alone is not enough: input may still be locked, and a moving camera would
    /// shift the board between working out a screen point and using it.
    /// </summary>
    void WaitForTurn() => _game.Host.RunUntil(
        () => Frame.GameState.levelState == LevelState.WaitingForShot
            && !Services.Locker.GetLocker(LockCategory.Game).Aquired && !Tweens.IsTweening(LevelCamera),
        maxSeconds: 60,
        what: "the player's turn");

    /// <summary>
    /// Takes the closest duck however far away it is, so the coordinates need only be roughly
    /// right. Ducks move when shot, so a handle should be looked up again after a turn.
    /// </summary>
    static EntityHandle DuckNear(float x, float y) => Frame.All<GameEntity>()
        .Where(piece => piece.id.IsDuck)
        .MinBy(piece => Vector2.Distance(Frame.GetPosition(piece.Owner).ToVector2(), new Vector2(x, y)))!.Owner;

    /// <summary>
    /// Leaves the pointer held at the end of the pull, so the caller has to release it. The target
    /// must not be the duck's own position, which would give no direction.
    /// </summary>
    void Aim(EntityHandle duck, Vector2 towards)
    {
        var position = Frame.GetPosition(duck).ToVector2();
        Pointer.Feed(LevelCamera.WorldToScreen(position), isHeld: true);
        _game.Host.Step(3);

        // The camera makes room as the pull begins, which moves the board under the finger.
        var finger = position - (towards - position).Normalized() * Pull;
        MoveTo(finger);
        MoveTo(finger);
    }

    void MoveTo(Vector2 world)
    {
        for (var frame = 0; frame < 10; frame++)
        {
            // Converted again in each frame, so the finger stays over the same point of the board
            // while the camera moves.
            Pointer.Feed(LevelCamera.WorldToScreen(world), isHeld: true);
            _game.Host.Step();
        }
    }

    void Release()
    {
        // Lets go at the last pointer position, so the release adds no movement of its own. The
        // steps after it give the input and the simulation time to react.
        Pointer.Feed(Pointer.Position, isHeld: false);
        _game.Host.Step(3);
    }

    void Tap(Vector2 world)
    {
        Pointer.Feed(LevelCamera.WorldToScreen(world), isHeld: true);
        _game.Host.Step(3);
        Release();
    }
}
