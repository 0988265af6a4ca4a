/*
 * Checks the tools behind the developer panels: self-tests, option lists and typed edits, time
 * travel and reset, the skeleton inspectors, the orbit camera and scripted stage steps. Each test
 * creates only the surroundings it needs: nothing for options and colours, a HeadlessHost where
 * objects must be spawned or stepped, and a booted TestGame where saved state, the clock or the
 * server matters. The option tests share Sample, the nested class at the end, whose member order
 * and attributes are part of what they expect.
 */
namespace Velmora.Tests;

public sealed class DeveloperToolTests
{
    [Fact]
    public void The_reaction_grammar_passes_its_self_tests()
    {
        using var host = new HeadlessHost();
        Rng.Seed(1);
        // Both runners add to this one counter by reference and return their passes. The lower
        // bound on the passes guards against runners that find no cases and so report no failures.
        var failed = 0;

        var passed = ReactionResolverTestRunner.RunAllTests(ref failed) + ViewReactionTagsTestRunner.RunAllTests(ref failed);

        Assert.Equal(0, failed);
        Assert.True(passed > 100);
    }

    [Fact]
    public void A_container_shows_its_public_members_by_category_then_sort_then_source_order()
    {
        var options = DebugOption.Of(new Sample());

        // Late is declared first among the properties but has Sort = 1, so it follows the unsorted
        // ones, and Apart comes last through its category. The public fields and WithResult, which
        // returns a value, are not listed. Status has a private setter, so it can only be read.
        Assert.Equal(["Amount", "Go", "Status", "Late", "Apart"], options.Select(option => option.Name));
        Assert.Null(options.Single(option => option.Name == "Status").Set);
    }

    [Theory]
    [InlineData(255, 0, 0, 255, 0xFF0000FFu)]
    [InlineData(0, 128, 255, 64, 0x0080FF40u)]
    public void A_colour_from_the_rules_is_packed_from_red_down_and_unpacked_alike(int r, int g, int b, int a, uint packed)
    {
        // Red sits in the highest byte and alpha in the lowest: 0, 128, 255, 64 gives 00 80 FF 40.
        var color = QColor.From(new ColorRGBA((byte)r, (byte)g, (byte)b, (byte)a));

        Assert.Equal(packed, (uint)color.colorPacked);
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), SimulationDrawings.ToColor(color));
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("1e30", 10)]
    [InlineData("-3", 1)]
    [InlineData("NaN", 5)]
    [InlineData("many", 5)]
    public void A_typed_number_is_clamped_and_nonsense_is_ignored(string text, int amount)
    {
        var sample = new Sample();

        // Option 0 is Amount, limited to 1 to 10. The text 1e30 fits no int, yet it becomes 10, so
        // clamping has to come before the conversion; NaN and words leave the 5 in place.
        DebugOption.Of(sample)[0].Write(text);

        Assert.Equal(amount, sample.Amount);
    }

    [Theory]
    [InlineData("Loop", SkeletonRuntimeInfo.AnimDisplay.Loop)]
    [InlineData("track, name", SkeletonRuntimeInfo.AnimDisplay.Track | SkeletonRuntimeInfo.AnimDisplay.Name)]
    [InlineData("2", SkeletonRuntimeInfo.AnimDisplay.Name)]
    [InlineData("64", SkeletonRuntimeInfo.AnimDisplay.AnimDuration)]
    [InlineData("0", SkeletonRuntimeInfo.AnimDisplay.AnimDuration)]
    [InlineData("-1", SkeletonRuntimeInfo.AnimDisplay.AnimDuration)]
    public void A_typed_choice_takes_only_members_and_their_flags(string text, SkeletonRuntimeInfo.AnimDisplay columns)
    {
        var sample = new Sample();
        // Holding lists the fields of an object, which Of leaves out.
        var option = DebugOption.Holding("sample", sample).Contents().Single(option => option.Name == "columns");

        // Names match in any case and may be combined with commas, and a number passes if it is
        // made of members. 64, 0 and -1 are not, so the old value stays.
        option.Write(text);

        Assert.Equal(columns, sample.columns);
    }

    [Fact]
    public void Editing_inside_a_struct_writes_it_back()
    {
        var sample = new Sample();
        // The id is a struct, so the edit below changes a copy; it counts only if the copy is
        // stored back into the sample.
        var id = DebugOption.Holding("sample", sample).Contents().Single(option => option.Name == "id");

        id.Contents().Single(option => option.Name == "color").Write("red");

        Assert.Equal(GameEntityColor.Red, sample.id.color);
    }

    [Fact]
    public void Time_shifts_add_up_until_a_restart_applies_them_and_a_wild_one_is_refused()
    {
        using var game = TestGame.Booted();
        // The far date is there to be refused; the two shifts made before it must survive the
        // failure.
        var panel = new TimeTravelCheatPanel { TargetDate = "9999-01-01" };

        Assert.Equal("+1d 00:00 — relaunch to apply", StatusAfter(panel.PlusDay));
        Assert.Equal("+1d 01:00 — relaunch to apply", StatusAfter(panel.PlusHour));
        Assert.StartsWith("Failed: ", StatusAfter(panel.GoToTargetDate));
        // Shifts wait for a restart. Until then the clock runs on real time, and after the boot
        // the day and the hour apply together.
        Assert.Equal("real time", panel.ActiveOffset);

        game.Boot();
        Assert.Equal("+1d 01:00", panel.ActiveOffset);

        string StatusAfter(Action press)
        {
            // The press returns before the work is done, and the status begins with "Setting"
            // meanwhile, so the wait ends at the final message.
            press();
            game.Host.RunUntil(() => !panel.Status.StartsWith("Setting"));
            return panel.Status;
        }
    }

    [Theory]
    [InlineData(false, UserStateCheatPanel.ResetHeading, 0)]
    [InlineData(true, UserStateCheatPanel.NotResetHeading, 7)]
    public void Resetting_progress_waits_for_the_deletion_and_says_whether_it_worked(bool serverDown, string heading, int levelAfter)
    {
        using var game = TestGame.Booted();
        // Level 7 is saved first, as the state that a failed reset must leave behind. A successful
        // one ends at 0.
        game.User.mainCampaignLevelIndex = 7;
        game.Host.Run(Services.State.SaveAll());
        game.WithScreens();
        PreferenceStore.SetString("probe", "kept");

        // A change that is still due to be saved must not come back on its own while the server takes its time.
        game.User.mainCampaignLevelIndex = 8;
        Services.State.MarkDirty<UserState>();
        game.Server.Switches.Delay = TimeSpan.FromSeconds(1);
        game.Server.Switches.Down = serverDown;
        new UserStateCheatPanel().ResetProgress();
        game.Host.RunUntil(() => SceneManager.FindComponent<RestartRequiredPopup>() != null, what: "the restart popup");

        Assert.Equal(heading, SceneManager.FindComponent<RestartRequiredPopup>()!.headingText.Text);
        // The local preferences go only when the server deletion worked, so the probe survives
        // exactly when the server was down.
        Assert.Equal(serverDown, PreferenceStore.HasKey("probe"));

        (game.Server.Switches.Down, game.Server.Switches.Delay) = (false, TimeSpan.Zero);
        game.Boot();
        Assert.Equal(levelAfter, game.User.mainCampaignLevelIndex);
    }

    [Fact]
    public void The_throttling_inspector_shows_each_groups_frames()
    {
        using var host = new HeadlessHost();
        var manager = SceneObject.Create("Throttling").AddComponent<SkeletonOptimizeManager>();
        var tester = new TestSkeletonOptimizations(manager) { N = 2, M = 4 };

        for (var i = 0; i < 4; i++)
            tester.AddSkeleton();

        // With M = 4 the label has four places, and the fourth skeleton's group is marked in the
        // first and the last.
        Assert.Equal("X | _ | _ | X", tester.testLists[3].skeletons.Single().Label);
        tester.testLists[3].skeletons[0].Remove();
        Assert.Empty(tester.testLists[3].skeletons);
    }

    [Fact]
    public void The_skeleton_inspector_collects_only_the_mesh_records_that_it_shows()
    {
        using var host = new HeadlessHost();
        var animator = new SkeletonAnimator
        {
            skeletonData = SkeletonData.Parse("toy", """{ "slots": { "body": { "art": "fx/dot" }, "hat": { "art": "fx/star" } } }"""),
        };
        var info = new SkeletonRuntimeInfo
        {
            section = SkeletonRuntimeInfo.Section.Mesh,
            meshDisplay = SkeletonRuntimeInfo.MeshDisplay.MeshBuffers,
            fetchMode = SkeletonRuntimeInfo.FetchMode.FullRuntime,
        };
        Node("Toy").With(animator).With(info).Spawn();
        host.Step(2);

        // Each of the two slots draws a quad: 8 vertices and 4 triangles together, in one submesh.
        Assert.Equal((true, 8), (info.meshBuffersInfoData.hasBuffers, info.meshBuffersInfoData.usedVertexCount));
        // Only the buffers are on display, so the mesh record must remain untouched.
        Assert.Equal(default, info.meshInfoData);

        // The raw view shows all records, so the mesh one is now collected too. The change hook is
        // called by hand because no inspector is open to do it.
        info.rawView = true;
        ((IInspectable)info).OnInspectorChange();
        Assert.Equal((8, 4, 1), (info.meshInfoData.vertexCount, info.meshInfoData.triangleCount, info.meshInfoData.submeshCount));
    }

    [Fact]
    public void The_orbit_camera_keeps_its_pitch_and_distance_within_their_limits()
    {
        using var host = new HeadlessHost();
        var target = Node("Target").At(2, 1).Spawn().Transform;
        var orbit = new MysticOrbit { target = target };
        Node("Camera").With(new Camera()).With(orbit).Spawn();

        // The moves and wheel turns are far larger than the limits allow, in one direction and
        // then the other. The second pass ends at pitch 80 and the shortest distance, 0.5.
        foreach (var (move, notches) in new[] { (new Vector2(0, 4000), -100f), (new Vector2(900, -8000), 100f) })
        {
            Pointer.FeedSecondary(isHeld: true);
            Pointer.Feed(Pointer.Position + move, isHeld: false);
            Pointer.FeedWheel(notches);
            host.Step(30);
            Assert.InRange(orbit.rotationXAxis, orbit.yMinLimit, orbit.yMaxLimit);
            Assert.InRange(orbit.distance, orbit.distanceMin, orbit.distanceMax);
        }

        Assert.Equal((80, 0.5f), (orbit.rotationXAxis, orbit.distance));
        // Measures the camera itself, since fields within their limits would not prove that it had
        // moved.
        Assert.InRange(Vector2.Distance(orbit.Transform.Position, target.Position), 0.4f, 0.5f);
    }

    [Fact]
    public void A_script_that_is_bound_again_rebuilds_only_the_steps_that_changed()
    {
        using var host = new HeadlessHost();
        PlonketsGame.RegisterContent();
        var script = new SceneObject("Script").AddComponent(new TestStageActionManager
        {
            actions = [new() { actionType = TestStageActionType.ShootDuck }, new() { actionType = TestStageActionType.EndTurn }],
        });
        script.Bind();
        // Bind makes one child per action, in order. This one is kept to show by identity that an
        // unchanged step is not rebuilt.
        var endTurn = script.Transform.GetChild(1);

        script.actions[0].duckColor = GameEntityColor.Green;
        Assert.True(script.HasPendingChanges());
        script.Bind();

        Assert.False(script.HasPendingChanges());
        Assert.Equal(GameEntityColor.Green, script.Transform.GetChild(0).SceneObject.GetPrototype<GameEntity>()!.id.color);
        Assert.Same(endTurn, script.Transform.GetChild(1));
        // Binding also works out the start delays, here 60 ticks apart.
        Assert.Equal([120, 180], script.actions.Select(step => step.stageStartDelayTicks));
    }

    /// <summary>
    /// Stands in for a panel. Late is declared ahead of Amount so that only sorting can put it
    /// later, and moving Amount would break the test that writes to option 0.
    /// </summary>
    sealed class Sample
    {
        public GameEntityID id = new(GameEntityTag.Duck);
        public SkeletonRuntimeInfo.AnimDisplay columns = SkeletonRuntimeInfo.AnimDisplay.AnimDuration;

        [Option(Sort = 1)]
        public bool Late { get; set; }

        [Option(Min = 1, Max = 10)]
        public int Amount { get; set; } = 5;

        [Option(Category = "Other")]
        public void Apart() => Status = "apart";

        public void Go() => Status = "gone";

        public string Status { get; private set; } = "";

        public int WithResult() => Amount;
    }
}
