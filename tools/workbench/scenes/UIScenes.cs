/*
 * Exercises the engine's UI on pages built in code, with no game screen behind them. Each scene
 * composes a tree of widgets from the helpers of the static import, shows it through the tour and
 * takes pictures. The text and graphics scenes leave judgement to whoever looks at the pictures,
 * while the controls scene also drives input and checks the state that results. Small local
 * functions build the repeated pieces, and widgets needed after the page is shown are kept in
 * variables.
 */
using static Velmora.Look;

namespace Plonkets.Workbench;

/// <summary>The engine's UI and text features.</summary>
static class UIScenes
{
    const string Paragraph = "Long text wraps at its spaces, but <nobr>never inside these words</nobr>, and finds its own height.";

    [TourScene("Text: styles, tags, wrapping, fitting, and text in the world")]
    static void UiText(Tour tour)
    {
        // Made at run time and handed to one label below, whose text names it in a sprite tag.
        var icon = RuntimeTextSprite.Create(Sprite.Load("ui/gift"));
        tour.Show(Column(
        [
            Label("Level 128", TextStyle.Huge),
            Row([Label("Title", TextStyle.Title), Label("Heading", TextStyle.Heading), Label("Caption", TextStyle.Caption)]),
            Row([Label("+1,250", TextStyle.Gold), Label("x3 ∞ é ß Ж", TextStyle.Count), Digits("0123456789").Wide(380)]),
            Panel(null,
            [
                Label("Strong", TextStyle.Strong),
                Label(Paragraph),
                Label("<color=#e0272a>Colours</color>, <size=150%>sizes</size> and 250<sprite name=ui/coin> or a <sprite name=icon>")
                    .Set(label => label.SpriteAsset = icon),
                Label("A note keeps <unknown> tags as they are.", TextStyle.Note),
                Row([Fitted("Fits"), Fitted("This one has to shrink to fit its box")]),
            ]),
        ]).At(0, 130));

        // This label is spawned in the world by itself, outside the page that the tour shows, and
        // has its own sorting layer.
        WorldLabel("In the world", TextStyle.Gold, nameof(SortingLayerIDs.FrontVFX)).At(0, -7.5f).Turned(8).SceneObject.Spawn();
        tour.Step();
        tour.Picture("text");

        // Both texts get the same box of 360 by 150, so the longer one can only fit by shrinking.
        static Image Fitted(string text) => Plate("ui/inset", Label(text, TextStyle.Strong).Stretched(20)).Sized(360, 150);
    }

    [TourScene("Images, fills, masks, fades, copies and sorting overrides")]
    static void UiGraphics(Tour tour)
    {
        // The card and its row are held in variables because the copy made after the page is shown
        // needs both.
        var original = Card([Picture("ui/gem", 110), Label("Copy me", TextStyle.Note)]);
        var copies = Row([original]);
        tour.Show(Column(
        [
            Row([.. Enum.GetValues<FillMethod>().Select(Filled)]),
            Row(
            [
                Plate("ui/star").Sized(300, 200).Set(image => (image.Type, image.SliceScale) = (ImageType.Tiled, 0.6f)),
                Picture("ui/gift", 200).Set(image => image.Greyscale = true),
                Picture("ui/gift", 200).Set(image => image.Material = new Material("hsv")).With(new HSVChange { hue = 200 }),
                Piece("Raw", new RawImage { Texture = Sprite.Load("ui/trophy").ToTexture() }).Sized(200),
            ]),
            Row(
            [
                Masked(new Mask { ShowMaskGraphic = false }, Picture("ui/avatars/cool", 240)),
                Masked(new Mask { Inverted = true }, Picture("ui/avatars/queen", 260)),
                Masked(new Mask(), Picture("ui/avatars/chef", 260).With(new UIMaskInverter())),
            ], gap: 70),
            Row(
            [
                TextButton("Faded", width: 360).With(new CanvasGroup { Alpha = 0.5f }),
                Piece("Grid", new SubdividedImage { Sprite = Sprite.Load("ui/heart"), useProceduralGrid = true }).Sized(180),
                Box("Sorted", Picture("ui/coin", 170).With(new Canvas { OverrideSorting = true, SortingLayerId = SortingLayerIDs.Popups }),
                    Picture("ui/gem", 170).At(70, -30)).Sized(200),
            ]),
            copies,
        ], gap: 70));

        // The copy goes into the row that holds its original, so the picture has the two side by
        // side for comparison.
        UICopy.Create(original.RectTransform, copies.Transform);
        tour.Step();
        tour.Picture("graphics");

        // One coin is drawn for each value of the enum, so a new fill method appears without a
        // change here. The fill of 0.65 leaves a part out, which is what tells the methods apart.
        static SceneObject Filled(FillMethod method) =>
            Picture("ui/coin", 140).Set(image => (image.Type, image.FillMethod, image.FillAmount) = (ImageType.Filled, method, 0.65f));

        // The mask sits on the star and the content is its child. The three uses differ in where
        // the change is made: the first hides the star's own graphic, the second inverts the mask,
        // and the third leaves the mask plain and puts the inverter on the content.
        static Image Masked(Mask mask, Image content) => Picture("ui/star", 240, [content]).With(mask);
    }

    [TourScene("A list that is dragged, flung and wheeled, and a field that is typed into")]
    static void UiControls(Tour tour)
    {
        // Fourteen rows with avatars of 104 and gaps of 8 come to at least 14 × 104 + 13 × 8 =
        // 1560, more than the plate's height of 1000, so there is something to scroll.
        var list = Scroller(Column([.. Enumerable.Range(1, 14).Select(Entry)], gap: 8).Padded(16));
        var field = Field("Your name", characterLimit: 14);
        var toggle = Switch();
        tour.Show(Panel("Controls", [Row([field, toggle]), Plate("ui/inset", list.Stretched(8)).Tall(1000).FillWidth()]));
        tour.Picture("at-rest");

        tour.Tap(toggle);
        tour.Tap(field);
        // These are 19 characters for a field that takes 14. The tag counts as plain typed text, 8
        // + 3 characters up to its end, which leaves room for three letters of the last word.
        tour.Type("Captain <b>Quackers");
        tour.Picture("typing");
        // One tap has to leave the switch off, so it must start on.
        tour.Expect(!toggle.IsOn && field.Text == "Captain <b>Qua", "the switch and the field took the input");

        var middle = Stage.PointOf(list);
        // A short, quick drag, so that the list is still moving when the strip starts right after
        // it.
        tour.Drag(middle, middle + new Vector2(0, 200), seconds: 0.15);
        tour.Strip("fling", interval: 0.15);
        tour.Scroll(middle, notches: 30);
        tour.RunFor(1.5);
        // A normalized position of 1 is the top; the margin allows for a list that has not settled
        // exactly.
        tour.Expect(list.VerticalNormalizedPosition > 0.99f, "the wheel went back to the top");

        // Avatars repeat every nine ranks, so the catalogue needs at least nine: rank 9 takes
        // index 0 and rank 10 index 1. Trophies fall by 37 a rank and stay positive, with 382 at
        // rank 14.
        static SceneObject Entry(int rank) => CardRow(
        [
            Label($"{rank}", TextStyle.Strong).Wide(70),
            Avatar(out var picture, 104).Set(_ => picture.Sprite = ProfileAvatarCatalog.Instance.Avatars[rank % 9].sprite),
            Label("Player").Aligned(Alignment.MiddleLeft).FillWidth(),
            Pill("ui/trophy", $"{900 - rank * 37}", width: 210),
        ], rank == 2 ? "ui/card_green" : "ui/card");
    }
}
