namespace Velmora;

/// <summary>Marks a piece of a test level that is meant to explode. The piece's own kill delay does the work.</summary>
public sealed class TestExplode : SceneComponent
{
    public ComponentPrototypeBinding? gameEntityPrototype;

    public void Bind(int deathDelayTicks)
    {
    }

    protected override void OnCreate() =>
        gameEntityPrototype ??= GetComponents<ComponentPrototypeBinding>().FirstOrDefault(binding => binding.Prototype is GameEntity);
}

/// <summary>Marks the object of a test level under which the exploding pieces sit.</summary>
public sealed class TestExplodeManager : SceneComponent;
