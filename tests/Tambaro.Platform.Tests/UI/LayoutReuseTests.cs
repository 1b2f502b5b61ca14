/*
 * Compares the layout that the interface keeps between frames with one built from nothing, after
 * many kinds of change and after frames with none. Build makes a small board, Apply makes one
 * change to it, and a frame lets the interface react. The LayoutBuilds and LayoutRelayouts
 * counters tell whether work was done, while Describe turns both node lists into text so that they
 * can be compared.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Platform.Tests.UI;

/// <summary>
/// The interface keeps its layout from frame to frame while nothing it reads changed; every kind of change
/// that moves, sizes, hides or dims an element must still bring a new one, equal to a layout made afresh.
/// </summary>
public sealed class LayoutReuseTests
{
    /// <summary>
    /// Every member is run by the theory fed from Changes. Apply has no default branch, so a member
    /// added without a case changes nothing and fails the test.
    /// </summary>
    public enum Change
    {
        MoveElement,
        MoveParent,
        MoveParentAndChild,
        MoveChildThenParent,
        MoveMoreElementsThanAreKept,
        ScaleElement,
        HideElement,
        ShowHiddenElement,
        ShowChildOfHiddenParent,
        SwitchOffImage,
        SwitchOnButton,
        ResizeRect,
        ReanchorRect,
        RepivotRect,
        FadeGroup,
        GroupNoLongerInteractable,
        GroupNoLongerBlocks,
        SwitchOffGroup,
        AddChild,
        AddImageToEmptyObject,
        DestroyChild,
        DestroyImage,
        ReorderSiblings,
        ReparentUnderOtherElement,
        NewCanvas,
        RaiseCanvasSortOrder,
        HideCanvas,
        ResizeWindow,
    }

    /// <summary>
    /// Holds the fixture and the objects that Apply alters, so that each test starts from a board
    /// of its own.
    /// </summary>
    private sealed class Board
    {
        public required UiFixture F;
        public required SceneObject Canvas, Panel, A, B, Hidden, HiddenChild, Empty;
        public required CanvasGroup Group;
    }

    /// <summary>
    /// Gives each change something to act on: a half-transparent group, two overlapping images, a
    /// button switched off, a hidden branch and an object with no image.
    /// </summary>
    private static Board Build()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var panel = UiFixture.Element(canvas, "panel", new Vector2(960, 540), new Vector2(800, 600));
        var group = panel.AddComponent<CanvasGroup>();
        // Starts below full opacity so that fading the group and switching it off both alter the
        // nodes inside it.
        group.Alpha = 0.5f;
        var a = UiFixture.Element(panel, "a", new Vector2(200, 300), new Vector2(100, 80));
        a.AddComponent<Image>();
        var b = UiFixture.Element(panel, "b", new Vector2(210, 310), new Vector2(120, 60));
        b.AddComponent<Image>();
        b.AddComponent<Button>().Enabled = false;
        b.AddComponent<Text>().Value = "Prêts ?";
        var hidden = UiFixture.Element(canvas, "hidden", new Vector2(300, 300), new Vector2(50, 50));
        hidden.AddComponent<Image>();
        var hiddenChild = UiFixture.Element(hidden, "hiddenChild", new Vector2(10, 10), new Vector2(20, 20));
        hiddenChild.AddComponent<Image>();
        // Parent and child are both switched off, so showing the child alone displays nothing
        // until the parent is shown as well.
        hiddenChild.SetActive(false);
        hidden.SetActive(false);
        var empty = UiFixture.Element(canvas, "empty", new Vector2(1500, 900), new Vector2(70, 70));
        return new Board { F = f, Canvas = canvas, Panel = panel, A = a, B = b, Hidden = hidden, HiddenChild = hiddenChild, Empty = empty, Group = group };
    }

    private static void Apply(Board s, Change change)
    {
        switch (change)
        {
            case Change.MoveElement: s.A.Transform.LocalPosition += new Vector3(15, -5, 0); break;
            // Moves through UiRect.Position, while the other moves go through the transform; both
            // ways must be noticed.
            case Change.MoveParent: s.Panel.GetComponent<UiRect>()!.Position += new Vector2(40, 0); break;
            case Change.MoveParentAndChild:
                // The child must end up with both shifts, 40 to the right from its parent and its
                // own 25 upwards, each applied once.
                s.Panel.Transform.LocalPosition += new Vector3(40, 0, 0);
                s.A.Transform.LocalPosition += new Vector3(0, 25, 0);
                break;
            case Change.MoveChildThenParent:
                // The child changes before its parent, so its final size depends on a parent scale
                // set later: 0.5 × 1.2 across and 2 × 1.2 upwards.
                s.A.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);
                s.Panel.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
                break;
            case Change.MoveMoreElementsThanAreKept:
                // Forty separate moves shared between two elements: A and B each end 20 units
                // further right, and no step may be lost.
                for (int i = 0; i < 40; i++) (i % 2 == 0 ? s.A : s.B).Transform.LocalPosition += new Vector3(1, 0, 0);
                break;
            case Change.ScaleElement: s.A.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f); break;
            case Change.HideElement: s.A.SetActive(false); break;
            case Change.ShowHiddenElement: s.Hidden.SetActive(true); break;
            case Change.ShowChildOfHiddenParent:
                // The child is switched on while its parent is still hidden, so it can only come
                // into view through the parent's own change.
                s.HiddenChild.SetActive(true);
                s.Hidden.SetActive(true);
                break;
            case Change.SwitchOffImage: s.A.GetComponent<Image>()!.Enabled = false; break;
            case Change.SwitchOnButton: s.B.GetComponent<Button>()!.Enabled = true; break;
            case Change.ResizeRect: s.A.GetComponent<UiRect>()!.Size = new Vector2(300, 90); break;
            case Change.ReanchorRect: s.A.GetComponent<UiRect>()!.AnchorMax = new Vector2(1f, 1f); break;
            case Change.RepivotRect: s.A.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 1f); break;
            case Change.FadeGroup: s.Group.Alpha = 0.25f; break;
            case Change.GroupNoLongerInteractable: s.Group.Interactable = false; break;
            case Change.GroupNoLongerBlocks: s.Group.BlocksRaycasts = false; break;
            case Change.SwitchOffGroup: s.Group.Enabled = false; break;
            case Change.AddChild: UiFixture.Element(s.Panel, "new", new Vector2(50, 50), new Vector2(30, 30)).AddComponent<Image>(); break;
            case Change.AddImageToEmptyObject: s.Empty.AddComponent<Image>(); break;
            case Change.DestroyChild: s.F.Host.Engine.DestroyImmediate(s.A); break;
            case Change.DestroyImage: s.F.Host.Engine.DestroyImmediate(s.A.GetComponent<Image>()!); break;
            case Change.ReorderSiblings: s.A.Transform.SetAsLastSibling(); break;
            // The local position is kept, so the element lands somewhere else on screen, now
            // measured from its new parent.
            case Change.ReparentUnderOtherElement: s.A.Transform.SetParent(s.B.Transform, keepWorldPose: false); break;
            case Change.NewCanvas: UiFixture.Element(s.F.Canvas("Haut", 3), "top", new Vector2(100, 100), new Vector2(40, 40)).AddComponent<Image>(); break;
            case Change.RaiseCanvasSortOrder:
                var other = s.F.Canvas("Autre", 0);
                UiFixture.Element(other, "other", new Vector2(100, 100), new Vector2(40, 40)).AddComponent<Image>();
                // This frame takes in the second canvas first, so that the new sort order is the
                // only change still pending when the test reads its counters.
                s.F.Frame();
                s.Canvas.GetComponent<Canvas>()!.SortOrder = 5;
                break;
            case Change.HideCanvas: s.Canvas.SetActive(false); break;
            // The window goes from 1920 × 1080 to the same shape at two thirds of the size, so
            // pixel rectangles shrink though no element was touched.
            case Change.ResizeWindow: s.F.Input.ScreenSize = new Vector2(1280, 720); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_lays_the_interface_out_again_as_a_fresh_layout_would(Change change)
    {
        var s = Build();
        s.F.Frame();
        s.F.Frame();
        string before = Describe(s.F.Ui.Layout.Nodes);

        Apply(s, change);
        // The counters are read after Apply because one of the changes runs a frame itself; its
        // layout work must not count for the frame tested here.
        int builds = s.F.Ui.LayoutBuilds, relayouts = s.F.Ui.LayoutRelayouts;
        s.F.Frame();

        // Either counter may rise, since a change can be met by a full build or by placing the
        // moved elements again.
        Assert.True(s.F.Ui.LayoutBuilds + s.F.Ui.LayoutRelayouts > builds + relayouts, $"{change} was not laid out again");
        string after = Describe(s.F.Ui.Layout.Nodes);
        Assert.Equal(Describe(Fresh(s.F)), after);
        // Makes sure the change was a visible one; otherwise a kept, outdated layout could equal
        // the fresh one and the test would prove nothing.
        Assert.NotEqual(before, after);
    }

    public static TheoryData<Change> Changes() => new(Enum.GetValues<Change>());

    [Theory]
    [InlineData(Change.MoveElement)]
    [InlineData(Change.MoveParentAndChild)]
    [InlineData(Change.MoveChildThenParent)]
    public void Moves_alone_place_only_what_moved_again(Change change)
    {
        var s = Build();
        s.F.Frame();
        int builds = s.F.Ui.LayoutBuilds;

        Apply(s, change);
        s.F.Frame();

        // A move must not cost a full build. The comparison with a fresh layout then shows that
        // the cheaper path still put everything in the right place.
        Assert.Equal(builds, s.F.Ui.LayoutBuilds);
        Assert.Equal(Describe(Fresh(s.F)), Describe(s.F.Ui.Layout.Nodes));
    }

    [Fact]
    public void Frames_where_nothing_it_reads_changed_keep_the_layout_and_it_stays_right()
    {
        var s = Build();
        s.F.Frame();
        // Both counters are noted after the first frame, which has to build the layout, so the ten
        // frames that follow must add nothing to either.
        int builds = s.F.Ui.LayoutBuilds, relayouts = s.F.Ui.LayoutRelayouts;

        // What a race does to its screens every frame: new words, colours and fills, a switch set to what it was,
        // and a world object far from any canvas moving.
        var world = new SceneObject("runner");
        for (int i = 0; i < 10; i++)
        {
            s.B.GetComponent<Text>()!.Value = $"00 : {i:00}";
            s.A.GetComponent<Image>()!.FillAmount = i / 10f;
            s.A.GetComponent<Image>()!.Color = new Tambaro.Platform.Foundation.Color(i / 10f, 0.5f, 0.5f, 1f);
            s.A.SetActive(true);
            // This is the value Build gave the group, and the size below is likewise set to
            // itself: writing an equal value must not count as a change.
            s.Group.Alpha = 0.5f;
            s.A.GetComponent<UiRect>()!.Size = s.A.GetComponent<UiRect>()!.Size;
            world.Transform.LocalPosition = new Vector3(i, 0, i);
            s.F.Frame();
        }

        Assert.Equal(builds, s.F.Ui.LayoutBuilds);
        Assert.Equal(relayouts, s.F.Ui.LayoutRelayouts);
        Assert.Equal(Describe(Fresh(s.F)), Describe(s.F.Ui.Layout.Nodes));
    }

    [Fact]
    public void A_tap_lands_on_an_element_moved_while_the_layout_was_kept()
    {
        var s = Build();
        var log = new List<string>();
        var button = UiFixture.AddButton(s.Canvas, "bouton", new Vector2(1600, 200), new Vector2(100, 100), log);
        // Several quiet frames let the layout settle, so the move that follows meets a kept layout
        // and not one still being built.
        for (int i = 0; i < 3; i++) s.F.Frame();

        // The button's old box covers 1550 to 1650 by 150 to 250. A tap at (1700, 800) misses it
        // entirely and clicks only if the new place is used.
        button.GetComponent<UiRect>()!.Position = new Vector2(1700, 800);
        s.F.Tap(new Vector2(1700, 800));

        Assert.Equal(["bouton"], log);
    }

    /// <summary>
    /// Builds a separate layout from the same canvases and window size. Nothing is carried over
    /// from the interface's own layout, so an outdated value there shows up as a difference.
    /// </summary>
    private static List<UiNode> Fresh(UiFixture f)
    {
        var layout = new UiLayout();
        layout.Build(f.Ui.Canvases, f.Input.ScreenSize, pressLooks: false);
        return layout.Nodes.ToList();
    }

    /// <summary>
    /// One line per node in list order, so a changed order counts as a difference too. Image, text
    /// and button are noted only as present or absent; words, colours and fills are left out.
    /// </summary>
    private static string Describe(IReadOnlyList<UiNode> nodes) => string.Join("\n", nodes.Select(n =>
        $"{n.Object.Name} {n.Rect} {n.PixelScale} a={n.Alpha} i={n.Interactable} b={n.BlocksRaycasts} d={n.Depth} " +
        $"{n.Image is not null}{n.Text is not null}{n.Button is not null}"));
}
