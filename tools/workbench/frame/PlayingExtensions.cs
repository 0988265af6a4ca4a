namespace Plonkets.Workbench;

/// <summary>Playing whole levels with the pointer, as a player would who only ever aims at the nearest match.</summary>
public static class PlayingExtensions
{
    extension(Stage stage)
    {
        /// <summary>Shoots until the level on screen is won or out of moves, and answers whether it was won.</summary>
        public bool PlayLevel()
        {
            var level = Services.LevelManager!;
            for (var presses = 0; presses < 200; presses++)
            {
                stage.RunUntil(() => level.HasEnded || IsWaiting(level), what: "the board to settle");
                if (level.HasEnded || level.CurrentLevelState == LevelState.LevelOutOfMoves)
                    return level.HasEnded;

                stage.WaitForTurn();
                var (duck, target) = NearestMatch(SimulationUtils.CurrentFrame!);
                stage.Shoot(duck, target);
            }

            throw new InvalidOperationException($"{level.LevelData.Id} takes no more shots");
        }

        /// <summary>Runs until another level has taken the place of this one and is uncovered.</summary>
        public void WaitForNextLevel(LevelManager ended)
        {
            stage.RunUntil(() => !ended.IsAlive(), what: "the level to be left");
            stage.Run(Services.SceneTransitionAnimation.WaitUntilHidden());
            stage.WaitForTurn();
        }
    }

    static bool IsWaiting(LevelManager level) => level.CurrentLevelState is LevelState.WaitingForShot or LevelState.LevelOutOfMoves;

    static (EntityHandle Duck, Vector2 Target) NearestMatch(SimulationFrame frame)
    {
        var pieces = frame.All<GameEntity>()
            .Where(piece => frame.Has<EntityEnabled>(piece.Owner) && !piece.markedForDestroy && piece.id.tag != GameEntityTag.Wall)
            .ToList();
        var shots =
            from duck in pieces
            where duck.canBeShotByPlayer
            from target in pieces
            where target != duck
            orderby target.id.IsDuck && target.id.color != duck.id.color, Vector2.Distance(PlaceOf(duck), PlaceOf(target))
            select (duck.Owner, PlaceOf(target));
        return shots.First();

        Vector2 PlaceOf(GameEntity piece) => frame.GetPosition(piece.Owner).ToVector2();
    }
}
