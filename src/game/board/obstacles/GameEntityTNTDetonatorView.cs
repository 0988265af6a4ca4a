namespace Velmora;

/// <summary>Lets a detonator's reactions differ from those of the dynamite that it sets off.</summary>
public sealed class GameEntityTNTDetonatorView : GameEntityViewComponent
{
    const string DetonatorTag = "isDetonator";

    public override void OnInitialize()
    {
        base.OnInitialize();
        CommonView.ReactionTags.Set(DetonatorTag);
    }
}
