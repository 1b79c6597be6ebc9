/*
 * Checks the element tree: copying a subtree, finding by path, sibling order and the guard against
 * cycles. The copying tests build a template, instantiate it and then act on both sides, to show
 * that references are redirected into the copy and that state is not shared. Tests that depend on
 * waking, starting or layout step the fixture before they assert.
 */
namespace Brainlo.Engine.Tests;

public sealed class ElementTests
{
    private readonly SceneFixture fixture = new();

    /// <summary>
    /// Holds references in the forms a copy must handle: a field, a property, a list, and one that
    /// tests point outside the copied subtree.
    /// </summary>
    private sealed class RowView : Component
    {
        public Element? Label;

        public Text? LabelText { get; set; }

        public List<Element> Parts = [];

        public Element? Outside;
    }

    [Fact]
    public void Instantiate_copies_the_subtree_and_points_references_into_the_copy()
    {
        var outside = fixture.Root.CreateChild("Outside");
        var template = fixture.Root.CreateChild("Template");
        template.Tag = "row";
        var label = template.CreateChild("Label");
        var text = label.AddComponent<Text>();
        text.Value = "template";
        var icon = template.CreateChild("Icon");
        icon.SetActive(false);
        // Label and Parts both name the same label element, so the copy must map every mention of
        // it to one new element. Outside is not under the template and has to stay as it is.
        var view = template.AddComponent(new RowView { Label = label, LabelText = text, Parts = [label, icon], Outside = outside });
        var list = fixture.Root.CreateChild("List");

        var copy = Element.Instantiate(template, list);
        var copiedView = copy.GetComponent<RowView>()!;

        Assert.Equal("List/Template", copy.Path);
        Assert.Equal("row", copy.Tag);
        Assert.Same(copy.Find("Label"), copiedView.Label);
        Assert.Same(copy.Find("Label").GetComponent<Text>(), copiedView.LabelText);
        Assert.Equal([copy.Find("Label"), copy.Find("Icon")], copiedView.Parts);
        // Equal contents would not be enough: with a shared list, adding a part to the copy would
        // add it to the template as well.
        Assert.NotSame(view.Parts, copiedView.Parts);
        Assert.Same(outside, copiedView.Outside);
        Assert.False(copy.Find("Icon").ActiveSelf);
        Assert.Equal("template", copiedView.LabelText!.Value);

        // Writing through the copied reference shows that it leads to the copy's text; had it
        // still pointed at the template, the next assertion would see "copy".
        copiedView.LabelText.Value = "copy";
        Assert.Equal("template", text.Value);
    }

    [Fact]
    public void A_copied_button_has_its_own_listeners()
    {
        var template = fixture.Box("Template", 0, 0, 100, 100);
        var templateClicks = 0;
        template.AddComponent<Button>().OnClick.AddListener(() => templateClicks++);
        var copy = Element.Instantiate(template, fixture.Root);
        var copyClicks = 0;
        copy.GetComponent<Button>()!.OnClick.AddListener(() => copyClicks++);
        fixture.Step();

        copy.GetComponent<Button>()!.Click();
        template.GetComponent<Button>()!.Click();

        // If the copy had carried the template's listener along, its click would have counted
        // there too and the result would be (2, 1).
        Assert.Equal((1, 1), (templateClicks, copyClicks));
    }

    [Fact]
    public void A_copy_wakes_and_starts_its_own_components()
    {
        var log = new List<string>();
        var template = fixture.Root.CreateChild("Template");
        // Made inactive before the probe is added, so the template never wakes and every log entry
        // comes from the copy. Awake and OnEnable follow at once on activation, in frame 0; Start
        // and Update wait for the step.
        template.SetActive(false);
        template.AddComponent(new Probe { Log = log, Label = "p" });
        var copy = Element.Instantiate(template, fixture.Root);
        copy.SetActive(true);
        fixture.Step();

        Assert.Equal(["p.Awake@0", "p.OnEnable@0", "p.Start@1", "p.Update@1"], log);
    }

    [Theory]
    [InlineData("A/Missing")]
    [InlineData("Missing/B")]
    [InlineData("A/B/C/D")]
    public void Find_with_a_missing_path_throws_naming_the_path(string path)
    {
        fixture.Root.CreateChild("A").CreateChild("B").CreateChild("C");

        var error = Assert.Throws<KeyNotFoundException>(() => fixture.Root.Find(path));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Null(fixture.Root.TryFind(path));
    }

    [Fact]
    public void Find_follows_a_path_of_names()
    {
        var c = fixture.Root.CreateChild("A").CreateChild("B").CreateChild("C");

        Assert.Same(c, fixture.Root.Find("A/B/C"));
        // The path leaves out the root's own name, so it can be handed back to Root.Find.
        Assert.Equal("A/B/C", c.Path);
    }

    [Fact]
    public void Sibling_index_changes_the_draw_order()
    {
        var a = fixture.Box("A", 0, 0, 10, 10);
        var b = fixture.Box("B", 0, 0, 10, 10);
        a.SetAsLastSibling();
        fixture.Step();

        Assert.Equal([b, a], fixture.Root.Children);
        // Both boxes cover (5, 5). The last sibling is drawn on top, so it is also the one the
        // pointer meets.
        Assert.Same(a, fixture.Scene.Events.ElementAt(new System.Numerics.Vector2(5, 5)));
    }

    [Fact]
    public void An_element_cannot_become_a_child_of_its_own_descendant()
    {
        var a = fixture.Root.CreateChild("A");
        var b = a.CreateChild("B");

        // Allowing this would make a and b each other's parent, a loop cut off from the root that
        // a walk up or down the tree would never leave.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
