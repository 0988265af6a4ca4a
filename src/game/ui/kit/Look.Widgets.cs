namespace Velmora;

// The shared widgets, dressed and wired.
public static partial class Look
{
    const float BarHeight = 72;
    const float BarInset = 8;

    /// <summary>A bar in green, orange, blue or purple, captioned like "3/10".</summary>
    public static UIGenericProgressBar ProgressBar(float width = 640, Tone tone = Tone.Green, string caption = "%AMOUNT%/%TOTAL_AMOUNT%")
    {
        var fillSize = new Vector2(width, BarHeight) - new Vector2(2 * BarInset);
        var bar = Plate("ui/bar_track").Named("ProgressBar").Sized(width, BarHeight).As(new UIGenericProgressBar
        {
            fillMode = ProgressBarFillMode.Width,
            minFillFraction = fillSize.Y / fillSize.X,
            barTextTemplate = caption,
            progressBarSound = "progress_fill",
        });
        return bar.Holding(
            Plate(tone.Art("bar")).Named("Fill").Sized(fillSize.X, fillSize.Y).Anchored(Alignment.MiddleLeft, BarInset).Into(out bar.barFill),
            Label("", TextStyle.Caption.Sized(46)).OneLine().Stretched(new Padding(Bottom: 4)).Into(out bar.barText));
    }

    /// <summary>A pill with a clock that counts down.</summary>
    public static UICountdownTimer Countdown(string endedText = "Finished!", float width = 320)
    {
        var timer = Plate("ui/pill").Named("Countdown").Sized(width, PillHeight).As(new UICountdownTimer { timerEndedString = endedText });
        return timer.Holding(
            PillLabel("").Into(out timer.remainingTimeText),
            UIRig("ui/clock", "tick", size: 104).Named("Icon").Pinned(Alignment.MiddleLeft, 24, 4).Into(out timer.skeletonGraphic));
    }

    /// <summary>A red count for the upper right corner of its parent. It starts hidden.</summary>
    public static NotificationBadge Badge(string text = "!", float nudgeEverySeconds = 4)
    {
        var badge = Row([], gap: 0).Named("Badge").Padded(new Padding(20, 20, 0, 6)).Backed("ui/badge").Tall(68)
            .With(new LayoutElement { MinWidth = 68, IgnoreLayout = true })
            .As(new NotificationBadge { shouldAnimate = true, nudgeEverySeconds = nudgeEverySeconds });
        return badge.Holding(Label(text, TextStyle.On(Tone.Red, 38)).OneLine().Into(out badge.text)).Pinned(Alignment.UpperRight, -16, -16);
    }

    public const float CoinBalanceWidth = 310;

    /// <summary>How far a counter's buy button stands out of the pill's right end.</summary>
    public const float BuyButtonOverhang = 30;

    public static UIResourceBalanceView CoinBalance(bool canBuy = true, float width = CoinBalanceWidth) =>
        Balance(ConsumableResourceType.Coin, "ui/coin", canBuy, width);

    public static UIResourceBalanceView GemBalance(bool canBuy = true) => Balance(ConsumableResourceType.DuckGems, "ui/gem", canBuy, 250);

    public static UILivesBalanceView LivesBalance()
    {
        var view = Plate("ui/pill_light").Named("LivesBalance").Sized(260, 88).As(new UILivesBalanceView());

        // The buy button shows only while no life is left, standing out of the pill's right end like the other counters'
        // buttons; the countdown then makes room for it. Otherwise a space keeps the text clear of that end.
        return view.Holding(
            Row([
                Label("Full", TextStyle.Strong.Sized(46)).OneLine().FillWidth().Into(out view._timerText),
                BuyButton().Into(out view.buyButton),
                Space(56).Into(out view.roomWithoutButton),
            ], gap: 4).Stretched(new Padding(82, -24, 4, 14)),
            Picture("ui/heart", 116, [Label("5", TextStyle.On(Tone.Red, 56)).OneLine().At(0, 5).Into(out view._livesText)])
                .Named("Icon").Pinned(Alignment.MiddleLeft, 24, 2).Landing());
    }

    /// <summary>The player's avatar as a button. Its owner calls <see cref="UIPlayerAvatar.Init"/>.</summary>
    public static UIPlayerAvatar PlayerAvatar(float size = 160)
    {
        var button = Pressable(Avatar(out var picture, size));
        return button.Named("PlayerAvatar").As(new UIPlayerAvatar { avatarImage = picture, avatarButton = button });
    }

    /// <summary>Anybody's avatar in its golden frame.</summary>
    public static Image Avatar(out Image picture, float size = 160) =>
        Picture("ui/avatar_frame", size, [Picture("ui/avatars/sunny", size * 0.75f).Named("Picture").At(0, size * 0.03f).Into(out picture)])
            .Named("Avatar");

    /// <summary>A number in the hand-drawn digits.</summary>
    public static UIAtlasText Digits(string text, float height = 64) =>
        Piece("Digits", new UIAtlasText { Text = text, atlas = "ui/digits", fontSize = height, charSpacing = -0.17f, RaycastTarget = false })
            .Sized(height);

    public static UIPageDots PageDots() => Row([], gap: 16).Named("PageDots").As(new UIPageDots
    {
        dotTemplate = new ObjectTemplate(() => Picture("ui/dot", 32, [Picture("ui/dot_active", 32).Named("Active").Faded(0)])),
    });

    /// <summary>Pages of one width that snap to the middle. Add them to its content, then initialise it with their count.</summary>
    public static SnapScrollRect Carousel(float width, Vector2 page, ReadOnlySpan<SceneObject> pages = default, float gap = 20)
    {
        var margin = (width - page.X) / 2;
        var scroll = Scroller(Row(pages, gap).Padded(new Padding(margin, margin))).Named("Carousel").Sized(width, page.Y);
        scroll.DecelerationRate = 0.01f;
        return scroll.As(new SnapScrollRect
        {
            scrollRect = scroll,
            content = scroll.Content,
            itemWidth = page.X,
            spacing = gap,
            minScale = 0.85f,
            maxScale = 1,

            // A window has about half the pixels of a phone.
            swipeMinDistance = 80,
            swipeMinVelocity = 800,
        });
    }

    // Where a bubble's body and its tip stand from the point that the tip touches, above it and below it.
    const float BodyAbovePoint = 21;
    const float BodyBelowPoint = -29;
    const float TipFromPoint = 20;

    public static UIGenericTooltip Tooltip(string text = "", bool below = false) =>
        Tooltip(new UIGenericTooltip(), text, below: below);

    /// <summary>A bubble above or below its own position, where its tip points. It hides until it is asked to show.</summary>
    public static T Tooltip<T>(T tooltip, string text, ReadOnlySpan<SceneObject> extras = default, bool below = false)
        where T : UIGenericTooltip
    {
        var up = below ? -1 : 1;
        return Piece("Tooltip", tooltip,
            TooltipBody(tooltip, text, extras).Pivoted(0.5f, below ? 1 : 0).At(0, below ? BodyBelowPoint : BodyAbovePoint)
                .Into(out tooltip.body),
            Picture("ui/bubble_tip").Named("Tip").At(0, TipFromPoint * up).Scaled(1, up)).Sized(0).Floating();
    }

    /// <summary>Turns a bubble made to stand above its point so that it hangs below it, for a point near the top of a panel.</summary>
    public static void HangBelow(UIGenericTooltip tooltip)
    {
        if (tooltip.body is { } body)
        {
            body.Pivot = new Vector2(0.5f, 1);
            body.AnchoredPosition = body.AnchoredPosition with { Y = BodyBelowPoint };
        }

        if (tooltip.Transform.Find("Tip") is RectTransform tip)
        {
            tip.AnchoredPosition = tip.AnchoredPosition with { Y = -TipFromPoint };
            tip.LocalScale = new Vector2(1, -1);
        }
    }

    /// <summary>A bubble to the right of its own position, where its tip points left: for what has no room below it.</summary>
    public static UIGenericTooltip TooltipOnRight(string text)
    {
        var tooltip = new UIGenericTooltip { preventHorizontalAutoAlign = true };
        return Piece("Tooltip", tooltip,
            TooltipBody(tooltip, text, default).Pivoted(0, 0.5f).At(29, 0).Into(out tooltip.body),
            Picture("ui/bubble_tip").Named("Tip").At(20, 0).Turned(-90)).Sized(0).Floating();
    }

    static VerticalLayoutGroup TooltipBody(UIGenericTooltip tooltip, string text, ReadOnlySpan<SceneObject> extras)
    {
        var body = Column([Label(text, TextStyle.Body.Sized(42)).Into(out tooltip.bodyText), .. extras], gap: 12)
            .Padded(new Padding(40, 40, 26, 38)).Backed("ui/bubble").With(new MaxWidthContentSizeFitter { minWidth = 160 });
        // A tap on the bubble is the bubble's: it closes it, and never reaches what the bubble covers.
        body.RequireComponent<Image>().RaycastTarget = true;
        body.With(new Button { Transition = ControlTransition.None });
        body.RequireComponent<ContentSizeFitter>().Enabled = false;

        tooltip.tooltipOpenSound = "pop";
        tooltip.tooltipCloseSound = "tick";
        return body.Named("Body");
    }

    /// <summary>The way to the next story episode, with the ticket on which a won level's ticket lands.</summary>
    public static UIStoryPointsProgressView StoryProgress(float width = 560) => Box<UIStoryPointsProgressView>("StoryProgress", view =>
    [
        ProgressBar(width, Tone.Orange).Into(out view.progressBar),
        Picture("ui/ticket", 140).Named("Icon").Pinned(Alignment.MiddleLeft, -8),
        Reward(RewardIconSize.Small).Pinned(Alignment.MiddleRight, 4, 6).Into(out view.rewardIcon),
    ]).Sized(width, 120);

    public static StoryLockSkeleton StoryLock(float size = 160)
    {
        var skeleton = UIRig("ui/story_lock", size: size).Named("Lock");
        return skeleton.As(new StoryLockSkeleton { lockSkeleton = skeleton });
    }

    /// <summary>Makes a control ignore the pointer while the UI is locked, without turning grey.</summary>
    public static T Lockable<T>(this T control) where T : Selectable =>
        control.With(new LockableSelectable()).Set(_ => control.Transition = ControlTransition.Dip);

    static UIResourceBalanceView Balance(ConsumableResourceType type, string icon, bool canBuy, float width)
    {
        var view = Plate("ui/pill_light").Named($"{type}Balance").Sized(width, 88)
            .As(new UIResourceBalanceView { resourceType = type, coinsCountSound = "coins_count" });
        view.Holding(
            Label("0", TextStyle.Strong.Sized(46)).OneLine().Stretched(new Padding(76, canBuy ? 60 : 28, 4, 14)).Into(out view.balanceText),
            Picture(icon, 108).Named("Icon").Pinned(Alignment.MiddleLeft, 22, 1).Landing().Into(out view.IconTransform));
        return canBuy ? view.Holding(BuyButton().Pinned(Alignment.MiddleRight, -16, 1).Into(out view.buyButton)) : view;
    }

    /// <summary>
    /// Makes a counter's icon a place for rewards to land: each landing squashes it, flashes a glow over it and throws
    /// sparkles, where a plain target only bounces.
    /// </summary>
    static T Landing<T>(this T icon) where T : SceneComponent
    {
        var squash = icon.SceneObject.AddComponent(new ClipAnimator { clips = [LandingSquash(icon.Transform)] });
        var glow = UIRig("ui/landing_glow", size: 110).Named("LandingGlow");
        var sparkles = UIParticles("sparkle", Palette.Gold, 1.4f).Named("LandingSparkles").Inactive();
        icon.Holding(glow, sparkles);
        icon.SceneObject.AddComponent(new EffectSceneComponent
        {
            Effect = ReactionTemplates.InOrder(
                ReactionTemplates.Alongside(new ParticleSystemEffect { particleSystem = sparkles }),
                ReactionTemplates.Alongside(new SkeletonAnimationEffect { skeleton = glow, animationName = "flash" }),
                new AnimationEffect { animator = squash, animationName = LandingSquashName }),
        });
        return icon;
    }

    const string LandingSquashName = "land";

    /// <summary>Wide as the reward strikes, tall as it springs back, and then at rest.</summary>
    static AnimationClip LandingSquash(Transform icon) => new AnimationClip(LandingSquashName)
        .Key("0 1, 0.06 1.22 outQuad, 0.16 0.92, 0.26 1.04, 0.36 1", width => icon.LocalScale = icon.LocalScale with { X = width })
        .Key("0 1, 0.06 0.82 outQuad, 0.16 1.1, 0.26 0.97, 0.36 1", height => icon.LocalScale = icon.LocalScale with { Y = height });

    static Button BuyButton()
    {
        var button = RoundButton("ui/plus", Tone.Green, 80).Named("BuyButton").Lockable();
        button.RequireComponent<Image>().RaycastMargin = 24;
        return button;
    }
}
