/*
 * Tests how touches and keys reach buttons, scroll lists and input fields. Feed and Tap give
 * pointer positions from the middle of the screen and step the host, while keyboard input is fed
 * first and handled at the next Host.Step. AddButton makes buttons that write their names into the
 * shared click list, so its order shows who was hit.
 */
namespace Plonkets.Engine.Tests;

public class PointerTests : UIFixture
{
    readonly List<string> _clicks = [];

    [Fact]
    public void The_graphic_drawn_last_takes_the_click_and_a_sorting_override_changes_which_that_is()
    {
        // Both buttons cover the same place, and the later sibling is drawn on top until the other
        // gets a canvas with a higher order.
        var lower = AddButton("lower");
        AddButton("upper");
        Tap(0, 0);

        lower.SceneObject.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 1 });
        Tap(0, 0);

        Assert.Equal(["upper", "lower"], _clicks);
    }

    [Fact]
    public void Groups_shield_or_let_through_and_masks_cut_the_touch_area()
    {
        AddButton("behind");
        var group = new CanvasGroup { Interactable = false };
        // The mask leaves only 40 x 40 of the front button, so it reaches 20 from the middle. A
        // tap at 40 misses it but still hits the button behind, which reaches 50.
        AddButton("front", Add(null, 40, 40, group, new RectMask()));

        Tap(0, 0);
        Assert.Empty(_clicks);

        Tap(40, 0);
        group.BlocksRaycasts = false;
        Tap(0, 0);
        Assert.Equal(["behind", "behind"], _clicks);
    }

    [Fact]
    public void A_press_that_ends_elsewhere_is_no_click()
    {
        AddButton("button");
        Feed(0, 0, true);
        Feed(200, 0, false);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Dragging_a_list_cancels_the_click_under_the_finger_and_it_springs_back_from_its_end()
    {
        var scroll = new ScrollRect();
        var view = Add(null, 200, 200, new Image(), scroll);
        scroll.Content = Add(view, 200, 600);
        AddButton("row", scroll.Content);

        Feed(0, 0, true);
        for (var y = 20; y <= 400; y += 20)
            Feed(0, y, true);

        // The content can move (600 - 200) / 2 = 200 before its end shows. The finger goes 400, so
        // the list follows past the end but lags behind, and on release it returns to 200.
        Assert.InRange(scroll.Content.AnchoredPosition.Y, 201, 300);
        Feed(0, 400, false);
        Host.RunFor(2);

        Assert.Empty(_clicks);
        Assert.Equal(200, scroll.Content.AnchoredPosition.Y, 0.01);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 0.001);
    }

    [Fact]
    public void A_field_edits_whole_characters_within_its_limit_until_a_press_elsewhere()
    {
        var field = new InputField { TextLabel = new TextLabel(), CharacterLimit = 4 };
        string? ended = null;
        field.EndEdit += text => ended = text;
        // The inner Add makes the touchable box and the outer one the label inside it. The field
        // goes on the box, which is the label's parent.
        Add(Add(null, 100, 100, new Image()), 100, 100, field.TextLabel).Parent!.SceneObject.AddComponent(field);

        Tap(0, 0);
        // The line break is dropped and the duck counts as one character, though it takes two
        // chars, so the limit leaves a, b, duck and c. Left steps before the c, and Backspace
        // removes the whole duck.
        Keyboard.FeedText("a\nb🦆cde");
        Host.Step();
        foreach (var key in (Key[])[Key.Left, Key.Backspace])
        {
            Keyboard.Feed(key, isHeld: true);
            Host.Step();
        }

        Tap(200, 200);
        Assert.Equal("abc", ended);
    }

    [Theory]
    [InlineData(2, "abcd")]
    [InlineData(4, "ab")]
    [InlineData(9, "")]
    public void Every_press_of_backspace_takes_a_character_though_several_share_a_frame(int presses, string left)
    {
        var field = new InputField { TextLabel = new TextLabel() };
        Add(null, 100, 100, field.TextLabel).SceneObject.AddComponent(field);
        field.Text = "abcdef";
        field.ActivateInputField();

        for (var press = 0; press < presses; press++)
        {
            // Press and release are both fed before any step, so the field must count presses and
            // not just look at whether the key is held in a frame. Nine presses on six letters
            // stop at empty.
            Keyboard.Feed(Key.Backspace, isHeld: true);
            Keyboard.Feed(Key.Backspace, isHeld: false);
        }

        Host.Step();
        Assert.Equal(left, field.Text);
    }

    [Fact]
    public void A_full_field_says_so_when_it_drops_what_is_typed()
    {
        var field = new InputField { TextLabel = new TextLabel(), CharacterLimit = 3 };
        Add(null, 100, 100, field.TextLabel).SceneObject.AddComponent(field);
        var refusals = 0;
        field.Refused += () => refusals++;
        field.ActivateInputField();

        Keyboard.FeedText("abc");
        Host.Step();
        // Filling the field to exactly its limit is no refusal. Only the next letter, which is
        // dropped, raises the event.
        Assert.Equal((true, 0), (field.IsFull, refusals));

        Keyboard.FeedText("d");
        Host.Step();
        Assert.Equal(("abc", 1), (field.Text, refusals));
    }

    Button AddButton(string name, Transform? parent = null)
    {
        var button = new Button();
        button.Clicked += () => _clicks.Add(name);
        Add(parent, 100, 100, new Image(), button);
        return button;
    }
}
