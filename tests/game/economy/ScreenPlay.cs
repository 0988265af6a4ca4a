namespace Velmora.Tests;

/// <summary>Opens screens in a running game, and plays them with the pointer.</summary>
static class ScreenPlay
{
    extension(TestGame game)
    {
        public TestGame WithScreens()
        {
            Node("Camera").With(new Camera { OrthographicSize = 9.6f }).Set(camera => camera.Tag = Camera.MainTag).Spawn();
            var scene = Look.ScreenContainers();
            scene.SceneObject.Spawn();
            scene.RegisterScreenContainers();
            return game;
        }

        public T Open<T>(Action<T>? initializer = null) where T : ScreenBase
        {
            if (ScreensManager.TypeToScreenId[typeof(T)] is var id && id.IsMainScreen())
                game.Host.Run(Services.ScreensManager.Create(id));

            var screen = game.Host.Run(Services.ScreensManager.GoTo(initializer))!;
            game.Host.RunFor(0.5);
            return screen;
        }

        /// <summary>Presses a key for a frame, and gives the game a second to answer.</summary>
        public void Press(Key key)
        {
            Keyboard.Feed(key, isHeld: true);
            game.Host.Step();
            Keyboard.Feed(key, isHeld: false);
            game.Host.RunFor(1);
        }

        public void Tap(string name)
        {
            game.Host.RunUntil(() => SceneManager.Find(name) != null, what: name);
            game.Host.RunFor(0.3);
            game.Tap(SceneManager.Find(name)!.Transform);
        }

        /// <summary>Presses and releases the pointer on the middle of a piece of UI, wherever the hit lands.</summary>
        public void Tap(Transform target)
        {
            var point = Canvas.Of(target)!.WorldToScreen(((RectTransform)target).WorldCenter);
            Pointer.Feed(point, isHeld: true);
            game.Host.Step(2);
            Pointer.Feed(point, isHeld: false);
            game.Host.Step(2);
        }
    }
}
