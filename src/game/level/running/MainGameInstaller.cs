namespace Velmora;

/// <summary>Enters the level scene's controller and runner in <see cref="Services"/> for as long as the scene lives.</summary>
public sealed class MainGameInstaller : SceneComponent
{
    public LevelManager levelManager = null!;

    public override int ExecutionOrder => int.MinValue;

    protected override void OnCreate()
    {
        Services.LevelManager = levelManager;
        Services.LevelRunner = levelManager.GetComponent<LevelRunner>();
    }

    protected override void OnDestroy()
    {
        Services.LevelManager = null;
        Services.LevelRunner = null;
    }
}
