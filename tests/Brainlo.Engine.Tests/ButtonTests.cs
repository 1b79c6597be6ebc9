/*
 * Feeds pointer events to a Button in a test scene and checks clicks, pressed look and scale. The
 * constructor places one button and counts its clicks; tests then send a press, moves and a
 * release one by one, or use the fixture's Tap when the steps between do not matter. The last test
 * builds a scene of its own, to check how a button shares its pointer with a scrolling list.
 */
using System.Numerics;

namespace Brainlo.Engine.Tests;

public sealed class ButtonTests
{
    private readonly SceneFixture fixture = new();
    private readonly Element element;
    private readonly Button button;
    private int clicks;

    public ButtonTests()
    {
        element = fixture.Box("Button", 100, 100, 200, 100);
        button = element.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        fixture.Step();
    }

    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 200, so this is its centre, while the point
    /// below misses it on both axes.
    /// </summary>
    private static readonly Vector2 Inside = new(200, 150);
    private static readonly Vector2 Outside = new(400, 400);

    [Fact]
    public void A_tap_clicks_once_on_release_inside()
    {
        fixture.Send(InputEvent.PointerDown(Inside));
        Assert.Equal(0, clicks);
        fixture.Send(InputEvent.PointerUp(Inside));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_holding_its_taps_takes_none_keeps_its_look_and_takes_them_again_once_let_go()
    {
        var image = element.RequireComponent<Image>();
        var look = image.Color;
        button.TapsHeld = true;
        fixture.Tap(Inside);
        button.Click();
        // Captured while taps are held and compared only at the end, so the later accepted tap
        // cannot blur the result. Both the pointer tap and the direct Click must have been
        // refused, with colour and Interactable unchanged.
        var held = (clicks, image.Color, button.Interactable);
        button.TapsHeld = false;
        fixture.Tap(Inside);

        Assert.Equal((0, look, true), held);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Releasing_outside_does_not_click()
    {
        fixture.Send(InputEvent.PointerDown(Inside));
        fixture.Send(InputEvent.PointerMove(Outside));
        fixture.Send(InputEvent.PointerUp(Outside));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps_keeps_its_scale_and_tints_its_image()
    {
        var image = element.GetComponent<Image>()!;
        image.Color = new Color(1, 0.5f, 0.25f);
        button.Interactable = false;

        fixture.Send(InputEvent.PointerDown(Inside));
        // Checked between press and release, because that is when an interactable button would
        // show its dip.
        Assert.Equal(Vector3.One, element.RectTransform.LocalScale);
        fixture.Send(InputEvent.PointerUp(Inside));
        button.Click();

        Assert.Equal(0, clicks);
        // The tint goes into the image's own Color, so the button has to remember the earlier
        // colour and put it back exactly once it is interactable again.
        Assert.NotEqual(new Color(1, 0.5f, 0.25f), image.Color);
        button.Interactable = true;
        Assert.Equal(new Color(1, 0.5f, 0.25f), image.Color);
        fixture.Tap(Inside);
        Assert.Equal(1, clicks);
    }

    public static TheoryData<float, string> ScaleCases()
    {
        var data = new TheoryData<float, string>();
        // Factors such as 1.1 and 0.37 have no exact binary form, so shrinking the scale and
        // multiplying it back could miss the start by a rounding error. Six scales with four paths
        // give 24 cases.
        foreach (var scale in new[] { 1f, 1.1f, 0.37f, 2.5f, 0.534f, 0.736f })
        {
            foreach (var path in new[] { "release", "exit then release", "onto icon then release", "disabled while pressed" })
            {
                data.Add(scale, path);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void The_pressed_dip_restores_the_exact_scale_it_started_from(float scale, string path)
    {
        var start = new Vector3(scale, scale, 1);
        // With the pivot in the middle and placed at Inside, the pointer stays over the button
        // whatever the scale.
        element.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        element.RectTransform.AnchoredPosition = Inside;
        element.RectTransform.LocalScale = start;
        fixture.Box("Icon", 10, 10, 40, 40, element);
        fixture.Step();

        fixture.Send(InputEvent.PointerDown(Inside));
        Assert.NotEqual(start, element.RectTransform.LocalScale);
        switch (path)
        {
            case "exit then release":
                fixture.Send(InputEvent.PointerMove(Outside));
                break;
            case "onto icon then release":
                // The icon is a child of the button, so moving onto it does not count as leaving
                // and the dip must stay.
                fixture.Send(InputEvent.PointerMove(element.Find("Icon").RectTransform.WorldPosition));
                Assert.NotEqual(start, element.RectTransform.LocalScale);
                break;
            case "disabled while pressed":
                button.Interactable = false;
                break;
        }

        // The release lands outside in every path, including the plain "release" one that has no
        // case above; only the scale matters here, not the click.
        fixture.Send(InputEvent.PointerUp(Outside));

        Assert.Equal(start, element.RectTransform.LocalScale);
    }

    [Fact]
    public void The_dip_follows_an_animated_scale_instead_of_fighting_it()
    {
        // The press applies the dip first. A release that simply put back the scale from before
        // the press would give 1 here instead of the animated 1.2.
        fixture.Send(InputEvent.PointerDown(Inside));

        // An animator sets the scale while the finger is down; release must not shrink or grow what it set.
        element.RectTransform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        fixture.Send(InputEvent.PointerUp(Inside));

        Assert.Equal(new Vector3(1.2f, 1.2f, 1), element.RectTransform.LocalScale);
    }

    [Fact]
    public void The_pressed_sprite_shows_while_pressed_and_the_normal_one_returns()
    {
        var normal = Sprite.Solid(Color.White);
        var pressed = Sprite.Solid(Color.Black);
        var image = element.GetComponent<Image>()!;
        image.Sprite = normal;
        button.PressedSprite = pressed;

        fixture.Send(InputEvent.PointerDown(Inside));
        Assert.Same(pressed, image.Sprite);
        fixture.Send(InputEvent.PointerUp(Inside));

        Assert.Same(normal, image.Sprite);
    }

    [Fact]
    public void A_failing_listener_does_not_keep_the_others_from_running()
    {
        // Drops the counting listener from the constructor so that the failing one comes first;
        // the one after it must still run, and the exception must not escape from the tap.
        button.OnClick.RemoveAllListeners();
        var ran = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran++);

        fixture.Tap(Inside);

        Assert.Equal(1, ran);
    }

    [Fact]
    public void Dragging_a_list_that_started_on_a_button_does_not_click_it()
    {
        var fx = new SceneFixture();
        var list = fx.Box("List", 0, 0, 450, 400);
        list.AddComponent<RectMask>();
        var content = list.CreateChild("Content");
        // Content 1000 high in a list 400 high leaves 600 to scroll.
        SceneFixture.Place(content, 0, 0, 450, 1000);
        var scroll = list.AddComponent<ScrollView>();
        scroll.Viewport = list;
        scroll.Content = content;
        var row = fx.Box("Row", 0, 100, 450, 80, content);
        var rowClicks = 0;
        row.AddComponent<Button>().OnClick.AddListener(() => rowClicks++);
        fx.Step();

        // Both ends of the drag lie within the row's band from 100 to 180, so it is the scrolling,
        // not a release outside the row, that has to prevent the click.
        fx.Drag(new Vector2(200, 140), new Vector2(200, 110), steps: 3);
        Assert.Equal(0, rowClicks);
        Assert.True(scroll.Offset > 0);

        // The 120 steps let motion left over from the drag settle before the position is set.
        fx.Step(120);
        scroll.NormalizedPosition = 1;
        fx.Step();
        // Aims at where the row is now, since scrolling moves it. The click shows that the row
        // does respond to a plain tap, so the zero above was not due to a dead button.
        fx.Tap(new Vector2(200, row.RectTransform.WorldPosition.Y));
        Assert.Equal(1, rowClicks);
    }
}
