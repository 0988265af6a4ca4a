namespace Velmora;

// Words over a special duck as it is made, and the moves that a purchase adds, at the counter.
public sealed partial class MainScreenGame
{
    /// <summary>In world units, above the special duck's centre.</summary>
    const float CelebrationHeight = 1.1f;

    const float CelebrationRise = 0.35f;
    const float CelebrationSeconds = 1.6f;

    /// <summary>Lets the popup that sold the moves fade out first.</summary>
    const float MovesAddedDelay = 0.3f;

    public ObjectTemplate<CeleberationText> celebrationTextTemplate = null!;
    public AudioEvent celebrationSound;
    public UIMovesTooltip movesAddedTooltip = null!;
    public AudioEvent movesAddedSound;

    GameEntityTag _mergingInto;

    /// <summary>The words still in the air, which a new one must not cover.</summary>
    readonly List<TextLabel> _celebrations = [];

    /// <summary>The word grows with the special that the ducks made.</summary>
    public static string CelebrationWord(GameEntityTag special) => special switch
    {
        GameEntityTag.Bomb => "Amazing!",
        GameEntityTag.Fireball => "Great!",
        _ => "Nice!",
    };

    /// <summary>
    /// Once the screen is laid out, the words that merges write are painted on the pool at their full size, which stands in
    /// for the sizes that they grow through. Otherwise the frame of a chain in which a word first appears paints all its glyphs
    /// and their outlines on the main thread.
    /// </summary>
    void PaintCelebrationsAhead() => FrameLoop.Poll(FramePhase.Layout, () =>
    {
        if (!this.IsAlive())
            return false;

        var text = celebrationTextTemplate.Instantiate(Vector2.Zero, Transform);
        var label = text.RequireComponent<TextLabel>();
        try
        {
            foreach (var special in (ReadOnlySpan<GameEntityTag>)[GameEntityTag.Bomb, GameEntityTag.Fireball, default])
            {
                label.Text = CelebrationWord(special);
                Layout.Flush();
                Graphics.PaintAhead(text.Transform);
            }
        }
        finally
        {
            text.SceneObject.DestroyImmediate();
        }

        return false;
    });

    /// <summary>Pops the moves that were just added at the shots counter.</summary>
    public void ShowMovesAdded(int moves)
    {
        if (moves <= 0)
            return;

        movesAddedTooltip.Play($"+{moves} Moves!", showDim: false).SetDelay(MovesAddedDelay)
            .OnStart(() => movesAddedSound.Play());
    }

    /// <summary>Writes a word over a special duck, which it follows while the special spins into place.</summary>
    public CeleberationText Celebrate(Transform special, string word)
    {
        var text = celebrationTextTemplate.Instantiate(special.Position + new Vector2(0, CelebrationHeight), Transform);
        var label = text.RequireComponent<TextLabel>();
        label.Text = word;
        KeepOnScreen(label);
        StackCelebrations(label);
        text.Init(special);
        celebrationSound.Play();

        var place = text.Transform;
        place.LocalScale = Vector2.Zero;
        Tweens.Sequence().SetLink(text)
            .Insert(0, place.TweenScale(1, 0.35f).SetEase(Ease.OutBack))
            .Insert(0, Tweens.To(() => text.offsetFromTarget, offset => text.offsetFromTarget = offset,
                text.offsetFromTarget + new Vector2(0, CelebrationRise), CelebrationSeconds).SetEase(Ease.OutSine))
            .Insert(CelebrationSeconds - 0.3f, label.TweenAlpha(0, 0.3f));
        text.SceneObject.Destroy(CelebrationSeconds);
        return text;
    }

    void OnSpecialPieceMerge(EventSpecialPieceMerge merge) => _mergingInto = merge.SpecialID.tag;

    void OnEntitySpawned(EventGameEntitySpawned spawned)
    {
        if (spawned.SpawnData.spawnReason == SpawnReason.Merge && SimulationUtils.GetView(spawned.Entity) is { } special)
            Celebrate(special.Transform, CelebrationWord(_mergingInto));
    }

    /// <summary>
    /// Merges that land together would write their words over one another, so each new word goes above those in its way,
    /// or below them where it would leave the screen at the top.
    /// </summary>
    void StackCelebrations(TextLabel label)
    {
        _celebrations.RemoveAll(other => !other.IsAlive());
        var place = label.Transform;
        var start = place.LocalPosition;
        var top = ((RectTransform)Transform).Size.Y / 2 - FloatingTextMargin - label.PreferredHeight / 2;
        if (StackOnto(label, upwards: true) && place.LocalPosition.Y > top)
        {
            place.LocalPosition = start;
            StackOnto(label, upwards: false);
        }

        _celebrations.Add(label);
    }

    /// <summary>Moves a word clear of the others, one after another, and tells whether any was in its way.</summary>
    bool StackOnto(TextLabel label, bool upwards)
    {
        var moved = false;
        var place = label.Transform;
        var size = new Vector2(label.PreferredWidth, label.PreferredHeight);
        var others = _celebrations.OrderBy(other => other.Transform.LocalPosition.Y);
        foreach (var other in upwards ? others : others.Reverse())
        {
            var there = other.Transform.LocalPosition;
            var reach = (size + new Vector2(other.PreferredWidth, other.PreferredHeight)) / 2;
            var gap = Vector2.Abs(place.LocalPosition - there);
            if (gap.X >= reach.X || gap.Y >= reach.Y)
                continue;

            place.LocalPosition = place.LocalPosition with { Y = there.Y + (upwards ? reach.Y : -reach.Y) };
            moved = true;
        }

        return moved;
    }

    /// <summary>Over a piece at the edge of the pool, a text would run off the screen.</summary>
    void KeepOnScreen(TextLabel label)
    {
        var place = label.Transform;
        var reach = MathF.Max(0, (((RectTransform)Transform).Size.X - label.PreferredWidth) / 2 - FloatingTextMargin);
        place.LocalPosition = place.LocalPosition with { X = Math.Clamp(place.LocalPosition.X, -reach, reach) };
    }
}
