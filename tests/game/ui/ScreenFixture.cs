/*
 * Boots a game for each test with a camera and registered screen containers, so a derived test can
 * show a component and drive it through the host.
 */
namespace Velmora.Tests;

/// <summary>A signed-in game with a camera and the two screen containers.</summary>
public abstract class ScreenFixture : IDisposable
{
    protected ScreenFixture()
    {
        new SceneObject("Camera") { Tag = Camera.MainTag }.With(new Camera()).Spawn();
        var scene = Look.ScreenContainers();
        scene.SceneObject.Spawn();
        scene.RegisterScreenContainers();
    }

    /// <summary>
    /// Initialisers run before the constructor body, so the game is booted before the first object
    /// spawns.
    /// </summary>
    protected TestGame Game { get; } = TestGame.Booted();

    protected HeadlessHost Host => Game.Host;

    public void Dispose() => Game.Dispose();

    protected T Show<T>(T piece) where T : SceneComponent
    {
        piece.SceneObject.Spawn(Services.ScreensManager.MainScreensContainer);
        Host.Step(2);
        return piece;
    }
}
