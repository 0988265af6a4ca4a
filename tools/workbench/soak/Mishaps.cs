using Plonkets.Server;

namespace Plonkets.Workbench;

/// <summary>Now and then takes the server down or slows it, lets writes fail, or moves the clock.</summary>
sealed class Mishaps(Stage stage, Random random)
{
    // How long after a mishap its time-outs and retries may still report it.
    const double AftermathSeconds = 90;

    double _next = Time.UnscaledNow + 60;
    double _lastTrouble = double.NegativeInfinity;
    Action? _undo;
    bool _alwaysSlow;

    /// <summary>Whether the game has a reason to log errors.</summary>
    public bool ExcusesErrors => _alwaysSlow || _undo != null || Time.UnscaledNow < _lastTrouble + AftermathSeconds;

    /// <summary>Slows the server for the rest of the run. The other mishaps come and go as before.</summary>
    public void KeepServerSlow()
    {
        SlowDown(stage.Game!.LocalServer!.Switches);
        _alwaysSlow = true;
    }

    public void Update()
    {
        if (Time.UnscaledNow < _next)
            return;

        if (_undo != null)
        {
            _undo();
            (_undo, _lastTrouble, _next) = (null, Time.UnscaledNow, Time.UnscaledNow + random.Next(30, 240));
            return;
        }

        _undo = Begin();
        _next = Time.UnscaledNow + random.Next(5, 60);
    }

    /// <summary>Starts one, and answers how to end it.</summary>
    Action Begin()
    {
        var server = stage.Game!.LocalServer!.Switches;
        switch (random.Next(5))
        {
            case 0:
                server.Down = true;
                return () => server.Down = false;
            case 1 when _alwaysSlow:
                return () => { };
            case 1:
                return SlowDown(server);
            case 2:
                return BlockWrites();
            case 3:
                var shift = TimeSpan.FromHours(random.Next(-48, 48));
                stage.Clock.ShiftDate(shift);
                return () => stage.Clock.ShiftDate(-shift);
            default:
                stage.Skip(TimeSpan.FromMinutes(random.Next(10, 3000)));
                return () => { };
        }
    }

    /// <summary>The game's clock stops waiting for requests, so a short real delay is several of its seconds.</summary>
    Action SlowDown(ServerSwitches server)
    {
        var patience = stage.Patience;
        var brake = new SceneObject(nameof(FrameBrake)).With(new FrameBrake()).Spawn();
        brake.KeepAcrossScenes();
        (server.Delay, stage.Patience) = (TimeSpan.FromMilliseconds(random.Next(50, 400)), TimeSpan.Zero);
        return () =>
        {
            (server.Delay, stage.Patience) = (TimeSpan.Zero, patience);
            brake.Destroy();
        };
    }

    /// <summary>Puts a folder wherever a save would put its temporary file.</summary>
    Action BlockWrites()
    {
        var obstacles = new List<DirectoryInfo>();
        var saves = Directory.GetFiles(stage.DataFolder, "*", SearchOption.AllDirectories)
            .Where(file => Path.GetFileName(Path.GetDirectoryName(file)) is "users" or "state_tokens" || file.EndsWith("preferences.json"));
        foreach (var path in saves.Select(file => $"{file}.tmp").Where(path => !Path.Exists(path)))
        {
            try
            {
                obstacles.Add(Directory.CreateDirectory(path));
            }
            catch (IOException)
            {
                // The game wrote this very temporary file in the meantime: that save goes through unblocked.
            }
        }

        return () => obstacles.ForEach(folder => folder.Delete());
    }

    /// <summary>Idle frames are so quick that the shortest delay would otherwise last for minutes.</summary>
    sealed class FrameBrake : SceneComponent
    {
        protected override void OnUpdate() => Thread.Sleep(1);
    }
}
