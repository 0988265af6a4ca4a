/*
 * Gives the UI tests a host, a canvas and helpers to add nodes and feed touches. The host is
 * created by a property initializer, which runs before the constructor body, so it is there when
 * the canvas spawns.
 */
namespace Plonkets.Engine.Tests;

/// <summary>A headless engine with an overlay canvas in which one unit is one pixel, counted from the screen's middle.</summary>
public abstract class UIFixture : IDisposable
{
    protected UIFixture()
    {
        Canvas = new SceneObject("Canvas", new RectTransform()).AddComponent(new Canvas { Mode = CanvasMode.Overlay, ReferenceSize = Screen.Size });
        Canvas.SceneObject.Spawn();
    }

    protected HeadlessHost Host { get; } = new();

    protected Canvas Canvas { get; }

    public void Dispose()
    {
        // The faults are copied first and checked last, so the host is released even when the
        // check fails the test.
        var faults = Host.Faults.ToList();
        Host.Dispose();
        Assert.Empty(faults);
    }

    protected RectTransform Add(Transform? parent, float width, float height, params SceneComponent[] components)
    {
        var rect = new RectTransform { SizeDelta = new Vector2(width, height) };
        // Without a parent the node goes directly onto the canvas.
        new SceneObject("Node", rect).With(components).Spawn(parent ?? Canvas.Transform);
        return rect;
    }

    protected void Feed(float x, float y, bool held)
    {
        Pointer.Feed(Screen.Size / 2 + new Vector2(x, y), held);
        Host.Step();
    }

    protected void Tap(float x, float y)
    {
        // Press and release fall in separate frames, as each Feed steps the host.
        Feed(x, y, true);
        Feed(x, y, false);
    }
}
