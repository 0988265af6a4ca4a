namespace Velmora;

/// <summary>The words in which a piece's view is written. Each dresses the root that <see cref="PieceTemplates"/> hands over.</summary>
public static class PieceViews
{
    static readonly string[] SplitSlots = ["split-a", "split-b", "split-c"];

    static readonly int[] EffectIds =
        [Shader.PropertyToId("_SquashAmount"), Shader.PropertyToId("_FillPhase"), Shader.PropertyToId("_ShinePhase")];

    /// <summary>
    /// Squashes, shines and glows as the view tells it to. It fills and shines only what the art covers, so a picture is drawn
    /// only over its art while it does, as at rest.
    /// </summary>
    static Material PieceMaterial => field ??= new Material(PieceShader());

    static Shader PieceShader()
    {
        var shader = Shader.Load("piece");
        shader.IsClearWhereArtIsClear = true;
        return shader;
    }

    /// <summary>
    /// Draws a piece that is neither squashed, filled nor shining, which then looks the same. It needs no values of its own, so
    /// that pieces at rest share their draw calls instead of one each, and with pieces in the middle of their effects, whose
    /// shader stands in for it, rather than taking turns with them.
    /// </summary>
    static Material RestingPieceMaterial => field ??= new Material(Shader.Default) { Name = "piece at rest", StandIn = PieceMaterial.Shader };

    /// <summary>
    /// Draws an effect among the pieces as the default material does, but in the draws of the pieces in the middle of their
    /// effects, which it would otherwise part.
    /// </summary>
    static Material AmongPiecesMaterial => field ??= new Material(Shader.Default) { Name = "among pieces", StandIn = PieceMaterial.Shader };

    /// <summary>Has a particle effect in the pieces' layer drawn in their draws.</summary>
    public static ParticleSystem DrawnAmongPieces(this ParticleSystem system)
    {
        system.RequireComponent<ParticleRenderer>().SharedMaterial = AmongPiecesMaterial;
        return system;
    }

    /// <summary>Gives the piece a rig that extends "piece", and the effects that answer its reactions.</summary>
    public static GameEntityCommonView Piece(
        this SceneObject root, string rig, GameEntityCommonViewData? data = null, ReadOnlySpan<SceneObject> reactions = default) =>
        root.Piece(new GameEntityCommonView(), rig, data, reactions);

    public static T Piece<T>(
        this SceneObject root, T view, string rig, GameEntityCommonViewData? data = null, ReadOnlySpan<SceneObject> reactions = default)
        where T : GameEntityCommonView
    {
        var skeleton = Rig(rig).Named("Skeleton").With(new SkeletonRotationFaker());
        skeleton.Renderer!.SortingLayerId = SortingLayerIDs.Entities;
        skeleton.Renderer.SharedMaterial = RestingPieceMaterial;
        SkeletonRenderSeparator.Split(skeleton, SplitSlots, firstShadedPart: SortingOrderSkeletonBuilder.EntityRendererIndex);

        view.viewData = data ?? new GameEntityCommonViewData();
        view.viewData.IsSkeletonView = true;
        root.Holding(Node("View", Node("Container", skeleton, ReactionTemplates.Fx(reactions))));
        return root.AddComponent(view);
    }

    /// <summary>Sets a value of the piece's shader, which draws the piece only while one of its effects is under way.</summary>
    public static void SetPieceShaderValue(this Renderer renderer, string name, float value)
    {
        renderer.SetShaderValue(name, value);
        if (renderer.SharedMaterial != PieceMaterial && renderer.SharedMaterial != RestingPieceMaterial)
            return;

        renderer.SharedMaterial = IsAtRest(renderer.PropertyBlock!) ? RestingPieceMaterial : PieceMaterial;
    }

    static bool IsAtRest(MaterialPropertyBlock values)
    {
        foreach (var id in EffectIds)
        {
            if (values.GetFloat(id) != 0)
                return false;
        }

        return true;
    }

    /// <summary>Gives the piece a view without a rig; its pictures go <c>InContainer</c>.</summary>
    public static GameEntityCommonView FlatPiece(
        this SceneObject root, GameEntityCommonViewData? data = null, ReadOnlySpan<SceneObject> reactions = default) =>
        root.Holding(Node("View", Node("Container", ReactionTemplates.Fx(reactions))))
            .AddComponent(new GameEntityCommonView { viewData = data ?? new GameEntityCommonViewData() });

    /// <summary>A sprite in the scene.</summary>
    public static SpriteRenderer Art(string name, string art, int layer, int order = 0) =>
        new SceneObject(name).AddComponent(new SpriteRenderer { Sprite = Sprite.Load(art), SortingLayerId = layer, SortingOrder = order });

    extension<T>(T view) where T : GameEntityCommonView
    {
        /// <summary>Plays hits and damage, and offers the health to reactions as the tag "hp".</summary>
        public T WithHealth() => view.With(new GameEntityHealthView());

        /// <summary>Rings it with foam, which merges with its neighbours'.</summary>
        public T Foaming(float width, float height) => view.OnRig(PoolTemplates.FoamBlob(width, height));

        /// <summary>Keeps the view until its death reaction has played out.</summary>
        public T OutlivingItsPiece() => view.Set(it => it.RequireComponent<EntityViewBinding>().ManualDisposal = true);

        /// <summary>Lets an ice wizard freeze it and a jelly pin it.</summary>
        public T Freezable(float size = 1)
        {
            var ice = Rig("pieces/ice").Named("Ice").Scaled(size).Inactive();
            (ice.Renderer!.SortingLayerId, ice.Renderer.SortingOrder) = (SortingLayerIDs.Entities, 6);
            return view.OnRig(ice).With(new GameEntityLockView { iceAnimation = ice });
        }

        /// <summary>Hangs objects on the skeleton: they stay upright with it and are sorted with it.</summary>
        public T OnRig(params ReadOnlySpan<SceneObject> children)
        {
            view.Transform.Find("View/Container/Skeleton")!.SceneObject.Holding(children);
            return view;
        }

        /// <summary>Hangs objects beside the skeleton: they turn with the piece.</summary>
        public T InContainer(params ReadOnlySpan<SceneObject> children)
        {
            view.Transform.Find("View/Container")!.SceneObject.Holding(children);
            return view;
        }
    }
}
