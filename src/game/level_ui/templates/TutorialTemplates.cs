/*
 * Ties tutorial lessons to level ids. Register runs the group methods, whose entries all end in
 * Teach, mostly by way of a small local helper. Teach hands LevelTemplates a callback, so a lesson
 * doesn't run at registration but when that callback is called with the level's scene object and
 * its resolver. Lessons about one particular piece look it up by id through Piece, while the
 * others pass a GameEntityTag, an add-on type or only a text.
 */
using static Plonkets.Simulation.GameEntityTag;

namespace Velmora;

/// <summary>Which level teaches what. Each of these levels sets "usePrefab" in its file.</summary>
public static class TutorialTemplates
{
    /// <summary>
    /// Each level id below belongs to one lesson. Some differ by little: level_026 and Level_02_026
    /// are separate levels, and so are Level_02_050 and Level_02_050_LG.
    /// </summary>
    public static void Register()
    {
        Teach("level_001", (level, refs) => level.TeachShooting(refs.Piece("duck"), refs.Piece("target")));
        RegisterSpecialDucks();
        RegisterBoosters();
        RegisterSuperDucks();
        RegisterMechanics();
    }

    /// <summary>A level that comes round again in an event's pool has nothing left to teach.</summary>
    static void Teach(string levelId, Action<SceneObject, LevelRefResolver> lesson) => LevelTemplates.RegisterLevel(levelId, (level, refs) =>
    {
        // Read when the level's callback runs, so the same level can teach in one run and stay
        // silent in another. Without a tracker the ?. gives null, which counts as no event, and
        // the lesson runs.
        if (Services.LevelLiveOpsEventTracker?.IsolatedEventId == null)
            lesson(level, refs);
    });

    static void RegisterSpecialDucks()
    {
        Teach("Level_02_002", (level, refs) =>
        {
            var film = level.ExplainMerging("Special Ducks", "Hit three or more ducks of one colour, and they merge into a special duck!");
            // Merge returns the step for the shot alone, so it is the shot that waits for the
            // film, not the step that explains the add-on.
            Merge<EntityAddonPropellerSpawner>(level, refs, 3, "A Propeller duck! Pop it,\nand it flies at a goal.").Following(film);
        });
        Teach("Level_02_004", (level, refs) =>
            Merge<EntityAddonFireballSpawner>(level, refs, 4, "A Fireball duck! Pop it\nto burn a whole line."));
        Teach("Level_02_008", (level, refs) =>
            Merge<EntityAddonBombSpawner>(level, refs, 5, "A Bomb duck! Pop it\nfor a big blast."));

        // The number of ducks goes only into the text: 4 gives "Merge all 4 ducks". Nothing here
        // compares it with the level, so a change to the level's ducks needs a change here too.
        static LevelTutorialStep Merge<TSpecial>(SceneObject level, LevelRefResolver refs, int ducks, string text)
            where TSpecial : SimulationComponent
        {
            level.IntroduceAddOn<TSpecial>(text);
            return level.TeachShot(refs.Piece("duck"), refs.Piece("target"), $"Merge all {ducks} ducks\nwith one shot!");
        }
    }

    static void RegisterBoosters()
    {
        Booster("level_007", BoosterType.Hammer, "The Hammer hits any piece,\nand costs no move!",
            BlueberryShrub, "Bump the shrubs to\nshake their berries off!");
        Booster("level_010", BoosterType.Shuffle, "No good shot?\nShuffle the ducks!",
            WallTarget, "Hit each block until\nits number runs out!");
        Booster("level_013", BoosterType.Bomb, "Drop a Bomb\nwherever you like!",
            Flower, "Keep at a flower: it grows\nback when a shot misses it!");
        Booster("level_019", BoosterType.MergeColor, "Pick a duck to merge\nall of its colour!",
            RingTower, "Knock off each ring with\na duck of its colour!");

        // The arguments put the booster's text first, but its step follows the one for the piece.
        // Neither needs a piece's id, so the resolver is ignored.
        static void Booster(string levelId, BoosterType type, string text, GameEntityTag piece, string pieceText) =>
            Teach(levelId, (level, _) =>
            {
                // Straight after the level's piece, before the player could have found the booster alone.
                var pieceStep = level.Introduce(piece, pieceText);
                level.IntroduceBooster(type, text).Following(pieceStep);
            });
    }

    static void RegisterSuperDucks()
    {
        SuperDuck("Level_02_026", "This Super Duck jumps and\nexplodes. Its shot is free!");
        SuperDuck("Level_02_127", "This Super Duck burns\nthrough all in its way!");
        SuperDuck("Internal_BouncyDuckTut", "This Super Duck bounces\non and on at full speed!");
        SuperDuck("level_038", "This Super Duck launches\na firework at every bump!", "The shields turn with\neach shot. Aim past them!");
        SuperDuck("level_040", "This Super Duck doubles\nthe ducks that it hits!", "Charge ducks in the\nsparks, then pop them!");
        SuperDuck("level_042", "This Super Duck\nmatches every colour!", "Bump two puzzle ducks\ninto each other!");
        SuperDuck("level_043", "Pull this Super Duck back\nand hold to open fire!", "Break the crates open\nto let more ducks out!");

        // Needs a piece with the id "super". A goalText adds a second note for the second turn, as
        // the shields do in level_038; when it is null, as for Level_02_026, the lesson ends with
        // the introduction.
        static void SuperDuck(string levelId, string text, string? goalText = null) =>
            Teach(levelId, (level, refs) =>
            {
                level.IntroduceSuperDuck(refs.Piece("super"), text);
                if (goalText != null)
                    level.Mention(goalText).OnSecondTurn();
            });
    }

    static void RegisterMechanics()
    {
        Mechanic("level_003", Barrel, "Bump the barrels\nto break them!");
        Mechanic("Level_02_006", Bumper, "Every bounce off\na bumper counts!");
        // The cardboard, headphones and hearts levels below pass the same Duck tag, so on these
        // four only the text says which ducks are meant.
        Mechanic("Level_02_009-crowns", Duck, "Pop the ducks\nthat wear a crown!");
        Mechanic("Level_02_020_FW", FireworksContainer, "Light each firework with\na duck of its colour!");
        Mechanic("Level_02_023", DiamondRock, "Pop ducks of a rock's\ncolour to crack it!");
        Mechanic("Level_02_031", CandyMachine, "Bump a machine for candy,\nthen bump the candy!");
        Mechanic("Level_02_039", FireHydrant, "Only special ducks\ncan break a hydrant!");
        Mechanic("Level_02_035-dg", DuckGift, "Each hit on a gift adds\na duck to the pool!");
        Mechanic("Level_02_044", Duck, "Knock cardboard ducks over\nwith ducks of their colour!");
        Mechanic("level_022", Jelly, "Break the jelly to get\nat what is inside!");
        Mechanic("Level_02_050", Duck, "A duck with headphones\nscores at every bump!");
        Mechanic("Level_02_055", Duck, "Hearts spread to ducks\nof the same colour!");
        Mechanic("level_026", Chicken, "Bump a chicken,\nthen gather its eggs!");
        Mechanic("level_029", Vault, "Pick up a key and\ncarry it to a vault!");
        Mechanic("Level_02_075", TNT, "Hit a detonator to\nset off its whole row!");
        Mechanic("Level_02_094", WaffleMaker, "Hit every maker of a set\ntwice for a waffle tower!");
        Mechanic("level_035", Sheep, "Nudge the sheep\nall the way home!");
        Mechanic("Level_02_050_LG", IceWizard, "Hit the wizard, and his\nice melts for a while!");
        Mechanic("Level_02_137", Octopus, "An octopus leaves\noil behind!");

        Zone("Level_02_015", "Swim through the oil\nto clean it up!");
        Zone("Level_02_065", "Swim through the shoal\nto catch fish!");
        Zone("Level_02_084", "Swim over each starfish\nas it comes up!");
        Zone("level_033", "Dip ducks in the paint\nand colour the whole pool!");
        Zone("level_041", "Pick up a sponge\nto wipe the goo away!");

        // What these levels teach is passed without a tag, so the note gets its text and nothing
        // to point out.
        static void Zone(string levelId, string text) => Teach(levelId, (level, _) => level.Mention(text));

        static void Mechanic(string levelId, GameEntityTag tag, string text) =>
            Teach(levelId, (level, _) => level.Introduce(tag, text));
    }

    /// <summary>
    /// Adds the prefix, so "duck" is looked up as "entity:duck". The ! does no check when the code
    /// runs: the ids "duck", "target" and "super" must exist in the levels that use them.
    /// </summary>
    static SceneObject Piece(this LevelRefResolver refs, string id) => refs.Resolve($"entity:{id}")!;
}
