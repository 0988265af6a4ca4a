/*
 * Makes the templates of what stands in a duck's way, of light things that drift, and of the
 * tokens that goals collect. Obstacle sets the common rules, and Bumpable, Breakable and
 * Unbreakable build on it by widening the list of what may hit the piece. Barrel, Floater and With
 * then adjust that same object before Piece or Variant adds its shape and mechanics. Choosing a
 * recipe thus decides whether bumps, weapons or splash count, while health decides how many hits a
 * piece lasts.
 */
using static Plonkets.Simulation.PieceParts;

namespace Plonkets.Simulation;

public static partial class EntityTemplates
{
    /// <summary>One bump, however it rattles, costs one health point.</summary>
    const int TicksBetweenHits = 4;

    static IEnumerable<Entry> Obstacles()
    {
        // Bumps, weapons and splash all count here. With two health points the barrel lasts two
        // hits of one point, provided they fall outside the four-tick pause that follows damage.
        yield return Piece(Breakable(GameEntityTag.Barrel, health: 2), Round(0.55m));
        yield return Piece(Breakable(GameEntityTag.Flower, health: 3), Round(0.55m));
        yield return Piece(Breakable(GameEntityTag.WallTarget, health: 5), Solid(Box(1, 1)));
        // Only weapons hurt it; duck bumps and splash leave it alone.
        yield return Piece(Obstacle(GameEntityTag.FireHydrant, health: 2, Hittable.ByWeapons), Round(0.5m));
        yield return Piece(
            Breakable(GameEntityTag.Octopus, health: 2), Round(0.7m), new GameEntityOctopus { spawnDelayTicks = 15 });

        yield return Piece(Obstacle(GameEntityTag.DiamondRock, health: 1, Hittable.ByRules).With(rock =>
        {
            // Lifts the pause that Obstacle sets, so damage dealt by the rules in quick succession
            // is not swallowed.
            rock.invulnerableTicksPostDamage = 0;
            rock.effectsColor = GameEntityColor.Yellow;
        }), Round(0.5m), new GameEntityDiamondRock
        {
            entityFilter = GameEntityFilter.FromTag(GameEntityTag.Duck, GameEntityColor.Yellow),
        });

        yield return Piece(Bumpable(GameEntityTag.BlueberryShrub, health: 3), Round(0.65m));
        // The tag is that of the plain shrub, so the shielded one needs its own name to have its
        // own path.
        yield return Variant("BlueberryShrubShielded", Bumpable(GameEntityTag.BlueberryShrub, health: 3), Round(0.65m),
            new GameEntityShield
            {
                shieldSegmants = [new()
            {
                // The shield covers half the circle and turns a quarter with each shot, so after
                // four shots it is back where it began.
                areaDegrees = 180,
                moveShieldTrigger = EntityBehaviorTrigger.OnShotTaken,
                moveShieldDegrees = 90,
            }],
            });

        // The health equals the number of rings, so each point of damage stands for one ring.
        yield return Piece(
            Obstacle(GameEntityTag.RingTower, GameEntityRingTower.RingCount, Hittable.ByWeapons),
            Round(0.6m), new GameEntityRingTower { colors = [.. DuckColors] });

        // Four colours give four health points. The slots are centred on the box: slot 0 lies at
        // (-0.675, -0.2), slot 3 at (0.675, -0.2), and slot 4 opens the back row at (-0.675, 0.2).
        yield return Piece(
            Obstacle(GameEntityTag.FireworksContainer, DuckColors.Length, Hittable.ByWeapons),
            Solid(Box(2, 1)), new GameEntityFireworksContainer
            {
                fireworkColors = [.. DuckColors],
                spawnPositions = FireworkSlots(),
            });

        // Plain TNT goes off at the first weapon hit. The detonator below ignores nothing but
        // splash, needs three points of damage, and has its own name because the tag is the same.
        yield return Piece(Barrel(Obstacle(GameEntityTag.TNT, health: 1, Hittable.ByWeapons)), Round(0.5m), new GameEntityTNT());
        yield return Variant("TNTDetonator", Barrel(Bumpable(GameEntityTag.TNT, health: 3)), Round(0.5m), new GameEntityTNT());

        yield return Piece(
            Unbreakable(GameEntityTag.Bumper), Round(0.6m),
            new KnockbackOnCollision
            {
                knockbackType = KnockbackType.Offshoot,
                knockbackForce = 9,
                knockbackForceOnImpactDamping = 0.8m,
            });

        yield return Piece(Unbreakable(GameEntityTag.WaffleMaker), Round(0.55m), new GameEntityWaffleMaker { hitsTarget = 2 });
        // An unbreakable piece takes no damage, so the machine has to react to the hit itself. The
        // gift below loses health and can react to damage instead.
        yield return Piece(Unbreakable(GameEntityTag.CandyMachine), Round(0.7m), new GameEntitySpawnContainer
        {
            trigger = EntityBehaviorTrigger.OnHit,
            cooldownTicksAfterSpawn = 6,
            useCustomSpawnedEntity = true,
            customSpawnedEntity = new() { entityTemplate = Of(GameEntityTag.Candy) },
            useEntityPositionAsJumpOrigin = true,
            blockSpawnWhenEnoughForGoal = true,
        });

        yield return Piece(Bumpable(GameEntityTag.DuckGift, health: 3), Solid(Box(1.2m, 1.2m)), new GameEntitySpawnContainer
        {
            trigger = EntityBehaviorTrigger.OnDamageTaken,
            spawnRingMinRadius = 1.4m,
            spawnRingMaxRadius = 2.6m,
            updatesSpawnerConfig = true,
            increaseSpawnerEntityCount = 1,
        });

        // The first hit only wears it down; the one that takes its last health point releases
        // three pieces at once.
        yield return Piece(Breakable(GameEntityTag.BreakableSpawnContainer, health: 2), Solid(Box(1, 1)),
            new GameEntitySpawnContainer
            {
                trigger = EntityBehaviorTrigger.OnDeath,
                amountToSpawn = 3,
                useEntityPositionAsJumpOrigin = true,
            });

        // Changes one field and leaves the other covering settings as they are, unlike the
        // starfish, which replaces the whole object.
        yield return Piece(
            Bumpable(GameEntityTag.IceWizard, Endless).With(wizard => wizard.canBeCovered.cannotCover = true),
            Round(0.65m), new GameEntityIceWizard { shotsToReactivate = 3 }, new PaintsUnderOnImpact());

        // The add-on brings the chicken's behaviour, including its 45-tick cooldown, so the piece
        // needs no component for it here.
        yield return Piece(
            Bumpable(GameEntityTag.Chicken, Endless).With(chicken =>
                chicken.initialAddons = [AddOnDefinitions.Of(AddonType.Chicken)]),
            Round(0.55m));

        // Nothing can hit an inert piece, yet the player may aim at this one.
        yield return Piece(Inert(GameEntityTag.Vault).With(vault => vault.allowShootingAt = true), Solid(Box(1.4m, 1.4m)),
            new GameEntityVault());

        // It touches nothing until its stage starts and the pieces under it are pinned.
        yield return Piece(
            Breakable(GameEntityTag.Jelly, health: 3)
                .With(jelly => jelly.collisionOverrideParams = new()
                {
                    ignoreEntityCollisionTicks = Forever,
                    ignoreImpactsTicksLeft = Forever,
                }),
            Solid(Box(2, 2)), new GameEntityJelly());

        yield return Piece(Breakable(GameEntityTag.Starfish, health: 1).With(starfish =>
        {
            // Takes away the damage that Breakable allows. Starting from Breakable rather than
            // Inert still matters: the starfish may be shot at, and specials are not kept from
            // targeting it.
            starfish.canBeDamagedRule = CanBeDamagedRule.NonDamageable;
            starfish.canBeCovered = new() { layer = Underwater, cannotCover = true };
        }), Area(Shape2D.Circle(0.5m)), new GameEntityStarfish());

        yield return Sheep();
        // The groups have no GameEntity and so no tag to be named after, which is why they use
        // Entry.Of with a name instead of Piece.
        yield return Entry.Of("DiamondRockGroup", new GameEntityDiamondRockGroup());
        yield return Entry.Of("TNTGroup", new GameEntityTNTGroup());
        yield return Entry.Of("WaffleMakerGroup", new GameEntityWaffleMakerGroup());
    }

    /// <summary>Light things that drift when they are pushed.</summary>
    static IEnumerable<Entry> Floaters()
    {
        yield return Floater(Breakable(GameEntityTag.Candy, health: 1), radius: 0.4m);
        yield return Floater(Breakable(GameEntityTag.ChickenEgg, health: 1), radius: 0.35m);
        // Unlike candy and eggs, the key and the sponge are inert, so no hit breaks them.
        yield return Floater(Inert(GameEntityTag.Key), radius: 0.4m);
        yield return Floater(Inert(GameEntityTag.Sponge), radius: 0.4m);
    }

    /// <summary>
    /// What a goal counts in place of something that is not a piece, such as a crown. It appears and is collected.
    /// </summary>
    static IEnumerable<Entry> Tokens()
    {
        // The tokens that AddOnDefinitions spawns on death must be in this list; otherwise its
        // handle would point to a path under which no template is registered.
        GameEntityTag[] tags =
        [
            GameEntityTag.GoalCrown, GameEntityTag.GoalHeart, GameEntityTag.GoalHeadphones, GameEntityTag.GoalCardboard,
            GameEntityTag.GoalElectricalCharge, GameEntityTag.GoalPuzzle, GameEntityTag.GoalWaffleTower,
        ];
        // A token has no collider and may appear on top of other pieces, so it can be spawned
        // right where its carrier died.
        return tags.Select(tag => Piece(Inert(tag, health: 0).With(token => token.allowSpawningOver = true)));
    }

    /// <summary>
    /// The body is kinematic, so NonPhysicsMovement moves the sheep and pushes do not. Its ram
    /// lasts 18 ticks and does its damage at tick 7; Hittable.ByBumps lists the sheep's tag so that
    /// obstacles feel it.
    /// </summary>
    static Entry Sheep() => Piece(
        Bumpable(GameEntityTag.Sheep, Endless).With(sheep =>
        {
            sheep.attack = 1;
            sheep.canBeCovered.cannotCover = true;
        }),
        Round(0.55m),
        new PhysicsBody { IsKinematic = true, AllowSleeping = false },
        new NonPhysicsMovement { speedFactor = 2, lookAtTarget = true },
        new GameEntitySheep
        {
            timerEndsTurn = true,
            turnTimerTicks = 60,
            blockOnCollision = true,
            forwardOverlapPadding = 0.25m,
            horizontalOverlapPadding = -0.15m,
            collideWithOtherSheep = true,
            damagingEntityCollisionIgnoreTicks = 20,
            ramOnBecameBlocked = true,
            ramWhenStartBlocked = true,
            ramTotalTicks = 18,
            ramDamageTick = 7,
        });

    static PhysicsCollider Round(FixedScalar radius) => Solid(Shape2D.Circle(radius));

    /// <summary>
    /// The conditions are spread into a list of the piece's own. Passing none is allowed and means
    /// that nothing hits the piece, as with the goo tile.
    /// </summary>
    static GameEntity Obstacle(GameEntityTag tag, int health, params IEnumerable<HittableCondition> hitBy) => new()
    {
        id = new(tag),
        startingHealth = health,
        allowShootingAt = true,
        canBeDamagedRule = CanBeDamagedRule.Damageable,
        hittableConditions = [.. hitBy],
        invulnerableTicksPostDamage = TicksBetweenHits,
    };

    /// <summary>
    /// Leaves out splash, so a duck popping nearby does nothing; Breakable is the same list with
    /// splash added.
    /// </summary>
    static GameEntity Bumpable(GameEntityTag tag, int health) => Obstacle(tag, health, [.. Hittable.ByBumps, Hittable.ByWeapons]);

    static GameEntity Breakable(GameEntityTag tag, int health) =>
        Obstacle(tag, health, [.. Hittable.ByBumps, Hittable.ByWeapons, Hittable.BySplash]);

    /// <summary>Counts its hits and takes no damage from them.</summary>
    static GameEntity Unbreakable(GameEntityTag tag) => Bumpable(tag, health: 1).With(piece =>
    {
        piece.minDamageAmount = -Endless;
        piece.canBeCovered.cannotCover = true;
    });

    /// <summary>
    /// Changes the piece it is given and returns it, replacing any blast set before.
    /// </summary>
    static GameEntity Barrel(GameEntity piece) => piece.With(barrel => barrel.damageOnDeath = Blast(radius: 1.2m, knockback: 4));

    static Entry Floater(GameEntity piece, FixedScalar radius) => Piece(piece.With(floater =>
    {
        // Needed for the key and the sponge, since Inert does not set it; Obstacle already has for
        // the others.
        floater.allowShootingAt = true;
        floater.canBeCovered.cannotCover = true;
    }), Round(radius), Floating(mass: 0.5m, drag: 3));

    /// <summary>Two rows of four; the front row fills first.</summary>
    static ValueArray<FixedVector2> FireworkSlots() =>
    [
        .. Enumerable.Range(0, GameEntityFireworksContainer.SlotCount)
            .Select(slot => new FixedVector2((slot % 4 - 1.5m) * 0.45m, slot < 4 ? -0.2m : 0.2m)),
    ];
}
