using static Velmora.Look;

namespace Velmora;

/// <summary>One rule of a feature: a picture and a sentence.</summary>
public sealed record HowToPlayStep(string Art, string Text);

/// <summary>The how-to-play popup, and the explanations that go into it.</summary>
public static class HowToPlayTemplates
{
    const float FirstStepY = 430;
    const float StepSpacing = 380;

    public static void Register()
    {
        Resources.RegisterTemplate(PopupHowToPlay.ContentPathPrefix + "Stories", () => Content("Stories",
        [
            new("notices/win", "Win levels to earn story tickets"),
            new("ui/ticket", "Fill the bar to unlock an episode"),
            new("notices/television", "Watch it and collect your rewards!"),
        ], "Replay any episode on the Stories page"));

        Resources.RegisterTemplate(PopupHowToPlay.ContentPathPrefix + "Energized", () => Content("Energized",
        [
            new("notices/win", "Win levels on your first try"),
            new("notices/battery", "Each win in a row adds a charge"),
            new("notices/super", "Get your Super Duck sooner!"),
        ], "Lose or leave a level, even by closing the game, and your streak starts again"));
    }

    public static PopupHowToPlay Popup() => BarePopup<PopupHowToPlay>(ScreenId.PopupHowToPlay, popup =>
    {
        popup.tutorialSound = "how_to_play_step";

        // A tap anywhere skips the intro, so it must not close the popup too.
        popup.closeOnBgClicked = false;
        // Deep enough that the panel of the popup that it explains does not read through its steps.
        return Box("Content",
            Wash(Palette.Dim.WithAlpha(0.98f)),
            TextButton("Let's Go!").Named("CloseButton").With(new CanvasGroup()).At(0, -800)).Stretched();
    }, EnterAnimationStyle.FadeIn);

    /// <summary>An explanation of up to three steps, which zigzag down the screen with arrows between them.</summary>
    /// <param name="hasEventTimer">The tip speaks of an event's timer, which then sits on its corner.</param>
    public static UIBox Content(string title, IReadOnlyList<HowToPlayStep> steps, string extraTip, bool hasEventTimer = false)
    {
        var content = Box("HowToPlayContent",
            Ribbon(title).At(0, 790),
            Label("", TextStyle.Gold.Sized(56)).Named("TitleText").At(0, 665).Inactive()).Stretched();
        foreach (var (index, step) in steps.Index())
        {
            var side = index % 2 == 0 ? -1 : 1;
            var y = FirstStepY - index * StepSpacing;
            if (index > 0)
                content.Holding(Arrow(towards: side).Named($"ArrowGroup{index}").At(0, y + StepSpacing / 2));

            content.Holding(Step(step, side).Named($"RuleStep{index + 1}").At(0, y));
        }

        return content.Holding(Tip(extraTip, hasEventTimer).At(0, -600));
    }

    static UIBox Step(HowToPlayStep step, int side) => Box("Step",
        Box("Art", Picture("ui/glow", 440).Tinted(Palette.Sky).Faded(0.7f), Picture(step.Art, 300)).At(side * 290, 0),
        Label(step.Text, TextStyle.Heading.Sized(58)).Sized(540, 220).At(side * -190, 0)).With(new CanvasGroup());

    static UIBox Arrow(int towards) => Box("Arrow", Picture("notices/arrow", 170).Scaled(towards, 1)).With(new CanvasGroup());

    // An event's tip speaks of its timer, so the timer sits on its corner once the popup knows when the event ends.
    static HorizontalLayoutGroup Tip(string text, bool hasEventTimer)
    {
        var tip = Row([Picture("ui/info", 84), Label(text, TextStyle.Body.Sized(40)).Sized(740, 100)], gap: 20)
            .Named("ExtraTip").Padded(new Padding(32, 32, 14, 32)).Backed("ui/card").With(new CanvasGroup());
        return hasEventTimer
            ? tip.Holding(Countdown(width: 260).Named(PopupHowToPlay.EventTimerName).Anchored(Alignment.UpperRight, -30, 44).Inactive())
            : tip;
    }
}
