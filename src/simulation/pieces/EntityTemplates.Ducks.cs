/*
 * Makes the templates of ducks, super ducks and the weapons they and the add-ons release. Each
 * iterator yields entries that the shared part of the class names and registers, and that it also
 * searches to learn which tags play creates. Duck, SuperDuck and Weapon set the common rules of a
 * piece, With then changes single fields, and Piece or Variant joins the result to its body and
 * behaviours. Since With runs after the recipe, its values win.
 */
using static Plonkets.Simulation.PieceParts;

namespace Plonkets.Simulation;

public static partial class EntityTemplates
{
    /// <summary>Long enough for pieces that appear touching each other not to count it as a hit.</summary>
    const int SettlingTicks = 3;

    /// <summary>
    /// A property, because a FixedScalar cannot be a const. DuckBody gives this radius to ordinary
    /// and super ducks alike.
    /// </summary>
    static FixedScalar DuckRadius => 0.5m;

    static IEnumerable<Entry> Ducks()
    {
        // Two templates for each of the four colours, eight in all.
        foreach (var color in DuckColors)
        {
            yield return Piece(Duck(GameEntityTag.Duck, color), DuckBody());
            // Shares its tag and colour with the plain duck, so it needs a name of its own; Piece
            // would give both the same name and path.
            yield return Variant($"CardboardDuck{color}", Duck(GameEntityTag.Duck, color).With(duck =>
            {
                duck.canBeShotByPlayer = false;
                duck.initialAddons = [AddOnDefinitions.Of(AddonType.Cardboard)];
            }), DuckBody());
        }
    }

    static IEnumerable<Entry> SuperDucks()
    {
        // It has no kill delay; the shot itself makes it take damage, through
        // SpendsItselfWhenShot.
        yield return Piece(
            SuperDuck(GameEntityTag.SuperBouncyPlonket).With(duck => duck.interactionBlocked = true),
            [.. DuckBody(), new GameEntityBouncyDuck { colliderRadiusAfterShot = 0.45m }, SpendsItselfWhenShot()]);

        yield return Piece(
            SuperDuck(GameEntityTag.SuperFirePlonket, killDelay: 130).With(duck => duck.interactionBlocked = true),
            [.. DuckBody(), new GameEntityFireDuck(), new EntityAddonFireballSpawner { fireballAmount = 3 }]);

        yield return Piece(SuperDuck(GameEntityTag.SuperExplosivePlonket, killDelay: 50).With(duck =>
        {
            // It jumps instead of swimming, and must stay where it lands.
            duck.shotForceMultiplier = 0.001m;
            duck.damageOnDeath = Blast(radius: 2.6m, knockback: 8);
        }), [.. DuckBody(), new GameEntityExplosiveDuck()]);

        yield return Piece(
            SuperDuck(GameEntityTag.SuperFireworksPlonket),
            [.. DuckBody(), new GameEntityFireworkSpawner
            {
                disable = true,
                fireworkCountOnImpact = 1,
                fireworkCountOnDeath = 4,
                fireworkSpawnCooldown = 15,
            }]);

        // The cloner bumps like an ordinary duck. Switching off the Direct override from SuperDuck
        // lets its touch count as a plain collision, which Hittable.ByBumps accepts for this tag;
        // with the override on it would strike as a weapon.
        yield return Piece(
            SuperDuck(GameEntityTag.SuperClonerPlonket).With(duck => duck.useDamageTypeOverride = false),
            [.. DuckBody(), new GameEntityClonerDuck { cloneCount = 2, ticksCooldownPostClone = 25, ticksDuration = 150 }]);

        yield return Piece(
            SuperDuck(GameEntityTag.SuperWaspPlonket),
            [.. DuckBody(), new GameEntityWaspDuck { ticksBetweenShots = 10, ticksShootingDuration = 180 }]);

        // Built on Duck rather than SuperDuck, so it has no weapon's force and keeps the ordinary
        // duck's settling ticks, residual splash and death at the end of the simulation.
        yield return Piece(Duck(GameEntityTag.SuperJokerPlonket, GameEntityColor.All).With(duck =>
        {
            duck.freeToShoot = true;
            // Replaces the duck's whole list: neither a bump of the same colour nor a weapon hurts
            // it any more, only the damage it deals itself when shot.
            duck.hittableConditions = [Hittable.ByRules];
        }), [.. DuckBody(), SpendsItselfWhenShot()]);
    }

    static IEnumerable<Entry> Weapons()
    {
        // Each of these dies when its fuse runs out, and the death behaviour deals the blast. The
        // bomb, for example, waits 55 ticks and then reaches 2.2 units with the default knockback
        // of 6.
        yield return Explosive(GameEntityTag.Bomb, radius: 2.2m, fuse: 55);
        yield return Explosive(GameEntityTag.SmallBomb, radius: 1.5m, fuse: 40);
        yield return Explosive(GameEntityTag.BoosterBomb, radius: 2.6m, fuse: 45);
        yield return Explosive(GameEntityTag.Firework, radius: 0.9m, fuse: 50, knockback: 2);
        // Built on Inert instead of Weapon, so it starts with one health point and has no fuse.
        yield return Piece(Inert(GameEntityTag.Propeller), new GameEntityPropeller());

        // Ignoring collisions for longer than its 45-tick fuse lets the fireball fly through
        // pieces and walls, and zero drag keeps it from slowing down.
        yield return Piece(Weapon(GameEntityTag.Fireball, fuse: 45).With(fireball => fireball.collisionOverrideParams = new()
        {
            ignoreEntityCollisionTicks = Forever,
            ignoreInnerLayoutCollisionTicks = Forever,
            ignoreOuterLayoutCollisionTicks = Forever,
        }), Solid(Shape2D.Circle(0.5m)), Floating(mass: 1, drag: 0));

        // A bullet that has hit something solid stays for one more tick, so that the other side of the contact feels it too.
        var bullet = Weapon(GameEntityTag.WaspBullet, fuse: 45);
        // Weapon inherits NonDamageable from Inert. The bullet must be damageable for its hit
        // condition, and with it the OnHit behaviour below, to take effect.
        bullet.canBeDamagedRule = CanBeDamagedRule.Damageable;
        bullet.hittableConditions = [Hittable.BySolids];
        yield return Piece(
            bullet, Solid(Shape2D.Circle(0.2m)), Floating(mass: 0.1m, drag: 0),
            Does(On(EntityBehaviorTrigger.OnHit, BehaviorLogics.DestroyEntity, delay: 1)));
    }

    /// <summary>
    /// The residual blast has no knockback and hurts only pieces that list Hittable.BySplash. Ducks
    /// do not list it, so one popping duck does not set off its neighbours.
    /// </summary>
    static GameEntity Duck(GameEntityTag tag, GameEntityColor color) => new()
    {
        id = new(tag, color),
        effectsColor = color,
        startingHealth = 1,
        canBeShotByPlayer = true,
        attack = 1,
        canBeDamagedRule = CanBeDamagedRule.Damageable,
        hittableConditions = [Hittable.BySameColor, Hittable.ByWeapons],
        canBeCovered = new() { cannotCover = true },
        invulnerableTicksPostDamage = SettlingTicks,
        collisionOverrideParams = new() { ignoreDealingDamageTicks = SettlingTicks },
        onlyKillOnSimulationEnd = true,
        prepareForDeathTicks = 24,
        damageOnDeath = Blast(radius: 0.9m, knockback: 0, DamageSourceType.Residual),
        increaseDragOverTime = true,
    };

    /// <summary>Harmless and untouchable until it is shot; then it strikes with a weapon's force.</summary>
    static GameEntity SuperDuck(GameEntityTag tag, int killDelay = 0) => Inert(tag).With(duck =>
    {
        duck.canBeShotByPlayer = true;
        duck.freeToShoot = true;
        // Inert has closed the piece to all damage. This opens it again, but only to what the
        // rules deal, so ducks and weapons still cannot hurt it.
        duck.canBeDamagedRule = CanBeDamagedRule.Damageable;
        duck.hittableConditions = [Hittable.ByRules];
        duck.useDamageTypeOverride = true;
        duck.damageTypeOverride = DamageSourceType.Direct;
        duck.killDelayInTicks = killDelay;
        duck.increaseDragOverTime = true;
    });

    static SimulationComponent[] DuckBody() => [Solid(Shape2D.Circle(DuckRadius)), Floating(mass: 1, drag: 3)];

    /// <summary>
    /// The damage lands only on a piece that accepts Hittable.ByRules, as both users of this
    /// behaviour do.
    /// </summary>
    static EntityBehaviors SpendsItselfWhenShot() =>
        Does(On(EntityBehaviorTrigger.OnShotTaken, BehaviorLogics.CauseDamage, new() { damageInfo = DamageInfo.ToSelf(default) }));

    /// <summary>A weapon is born without health, so its kill delay is its fuse.</summary>
    static GameEntity Weapon(GameEntityTag tag, int fuse) => Inert(tag, health: 0).With(weapon =>
    {
        weapon.killDelayInTicks = fuse;
        weapon.attack = 1;
        weapon.useDamageTypeOverride = true;
        weapon.damageTypeOverride = DamageSourceType.Direct;
        weapon.allowSpawningOver = true;
    });

    /// <summary>A behaviour deals the blast: unlike damage on death, it tells the targets what hit them.</summary>
    static Entry Explosive(GameEntityTag tag, FixedScalar radius, int fuse, int knockback = 6) => Piece(
        Weapon(tag, fuse),
        Does(On(EntityBehaviorTrigger.OnDeath, BehaviorLogics.CauseDamage, new() { damageInfo = Blast(radius, knockback) })));
}
