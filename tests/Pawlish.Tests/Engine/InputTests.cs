/*
 * Drives the pointer through the headless host and checks which elements are hit and which
 * handlers hear of it. Board lays out overlapping images for the hit, drag and click tests, and
 * ScrollView a list longer than its view for the wheel tests. Draggable writes down each pointer
 * event it gets, so a test can compare the whole sequence. Screen points come from an element or
 * from centred canvas coordinates, and (5, 5) serves as a spot in the corner with nothing under
 * it.
 */
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Input;
using Pawlish.Engine.Ui;

namespace Pawlish.Tests.EngineCore;

public class InputTests
{
    private sealed class Draggable : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IBeginDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData e) => Events.Add("down");

        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");

        public void OnDrag(PointerEventData e) => Events.Add("drag");

        /// <summary>
        /// Notes what lies under the pointer at the release, which need not be the object that was
        /// pressed.
        /// </summary>
        public void OnPointerUp(PointerEventData e) => Events.Add("up:" + (e.CurrentRaycast?.Name ?? "none"));

        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// Along x, back spans -200 to 200, front -50 to 150 and child 25 to 75, so the point (50, 0)
    /// lies in all three and (-150, 0) only in back. A lambda cannot capture out parameters, so the
    /// nodes go through locals that are copied out after loading.
    /// </summary>
    private static EngineFixture Board(out GameObject back, out GameObject front, out GameObject child)
    {
        GameObject? b = null, f = null, c = null;
        var fixture = new EngineFixture(("s", scene =>
        {
            var canvas = EngineFixture.Canvas(scene);
            b = new GameObject("back", canvas) { Size = new(400, 400) };
            b.AddComponent<Image>();
            f = new GameObject("front", canvas) { Size = new(200, 200), LocalPosition = new(50, 0) };
            f.AddComponent<Image>();
            c = new GameObject("child", f) { Size = new(50, 50) };
            c.AddComponent<Image>();
            // Comes last and covers the whole of back, but is no raycast target. If it were hit,
            // it would head every list the tests compare.
            var ghost = new GameObject("ghost", canvas) { Size = new(400, 400) };
            ghost.AddComponent<Image>().RaycastTarget = false;
        })).Load();
        (back, front, child) = (b!, f!, c!);
        return fixture;
    }

    [Fact]
    public void The_hit_test_lists_elements_under_a_point_topmost_first()
    {
        var fixture = Board(out var back, out var front, out var child);
        var centre = GameObject.CentredToScreen(new Vector2(50, 0));

        Assert.Equal([child, front, back], fixture.Runtime.EventSystem.RaycastAll(centre));
        Assert.Equal([back], fixture.Runtime.EventSystem.RaycastAll(GameObject.CentredToScreen(new Vector2(-150, 0))));
        Assert.Empty(fixture.Runtime.EventSystem.RaycastAll(new Vector2(5, 5)));
    }

    [Fact]
    public void Hidden_scaled_away_and_non_blocking_elements_are_not_hit()
    {
        var fixture = Board(out var back, out var front, out var child);
        var centre = GameObject.CentredToScreen(new Vector2(50, 0));

        // The group sits on front, yet child drops out of the hits as well, so the setting reaches
        // the whole subtree.
        front.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Equal([back], fixture.Runtime.EventSystem.RaycastAll(centre));

        // Blocking is switched on again first, so that the zero scale alone has to explain the
        // missing hits.
        front.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        front.LocalScale = Vector2.Zero;
        Assert.Equal([back], fixture.Runtime.EventSystem.RaycastAll(centre));

        // Front is still scaled to nothing, so hiding back leaves no element at this point.
        back.SetActive(false);
        Assert.Empty(fixture.Runtime.EventSystem.RaycastAll(centre));
    }

    [Fact]
    public void A_press_bubbles_to_the_handler_and_drags_follow_the_pressed_object()
    {
        var fixture = Board(out var back, out var front, out var child);
        // The handler is on front while the press lands on child, which has none, so the press
        // must climb to the parent.
        var handler = front.AddComponent<Draggable>();
        var start = HeadlessHost.ScreenPointOf(child);

        fixture.Host.PressAt(start);
        // Three pixels are too few to start a drag. The move to 120 brings both "begin" and the
        // first "drag", and the move to 400 the second, although the pointer has by then left the
        // board.
        fixture.Host.MoveTo(start + new Vector2(3, 0));
        fixture.Host.MoveTo(start + new Vector2(120, 0));
        fixture.Host.MoveTo(start + new Vector2(400, 0));
        fixture.Host.ReleaseAt(start + new Vector2(400, 0));

        Assert.Equal(["down", "begin", "drag", "drag", "up:none", "end"], handler.Events);
    }

    [Fact]
    public void A_button_clicks_only_when_pressed_and_released_on_it_while_usable()
    {
        var fixture = Board(out var back, out var front, out var child);
        var clicks = 0;
        var button = front.AddComponent<Button>();
        button.AddListener(() => clicks++);

        // Child covers the centre of front, so this click too reaches the button through its
        // parent.
        fixture.Host.Click(front);
        Assert.Equal(1, clicks);
        Assert.Same(front, fixture.Runtime.EventSystem.CurrentSelectedGameObject);

        fixture.Host.PressAt(HeadlessHost.ScreenPointOf(front));
        // Letting go away from the button gives up the click, so the count stays at 1.
        fixture.Host.ReleaseAt(new Vector2(5, 5));
        Assert.Equal(1, clicks);

        button.Interactable = false;
        fixture.Host.Click(front);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The content is 500 long in a view of 200, which leaves 300 to scroll. The row carries an
    /// image so that a wheel turn over it has something to hit.
    /// </summary>
    private static EngineFixture ScrollView(bool horizontal, out ScrollRect scroll, out GameObject row)
    {
        ScrollRect? made = null;
        GameObject? item = null;
        var fixture = new EngineFixture(("s", scene =>
        {
            var canvas = EngineFixture.Canvas(scene);
            var view = new GameObject("view", canvas) { Size = new(200, 200) };
            made = view.AddComponent<ScrollRect>();
            made.Horizontal = horizontal;
            made.Vertical = !horizontal;
            var content = new GameObject("content", view) { Size = horizontal ? new(500, 200) : new(200, 500) };
            made.Content = content;
            item = new GameObject("row", content) { Size = new(200, 200) };
            item.AddComponent<Image>();
        })).Load();
        (scroll, row) = (made!, item!);
        return fixture;
    }

    /// <summary>
    /// Vertical lists move towards positive y and horizontal ones towards negative x. A turn of 120
    /// moves the content by 120, one of 1000 stops at 300, and one of -50 at the start stays at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 120f, 0f, 120f)]
    [InlineData(false, 1000f, 0f, 300f)]
    [InlineData(false, -50f, 0f, 0f)]
    [InlineData(true, 120f, -120f, 0f)]
    [InlineData(true, 1000f, -300f, 0f)]
    public void The_wheel_over_a_list_scrolls_its_own_axis_and_stops_at_the_ends(bool horizontal, float pixels, float x, float y)
    {
        var fixture = ScrollView(horizontal, out var scroll, out var row);

        fixture.Host.WheelAt(HeadlessHost.ScreenPointOf(row), pixels);

        Assert.Equal(new Vector2(x, y), scroll.Content!.LocalPosition);
    }

    [Fact]
    public void The_wheel_misses_a_list_not_under_the_pointer_or_switched_off_and_leaves_a_held_drag_going()
    {
        var fixture = ScrollView(false, out var scroll, out var row);
        var handler = row.AddComponent<Draggable>();
        var start = HeadlessHost.ScreenPointOf(row);

        // Two turns that must do nothing: one away from the list, one over it while it is
        // disabled.
        fixture.Host.WheelAt(new Vector2(5, 5), 100f);
        scroll.Enabled = false;
        fixture.Host.WheelAt(start, 100f);
        Assert.Equal(Vector2.Zero, scroll.Content!.LocalPosition);

        scroll.Enabled = true;
        fixture.Host.PressAt(start);
        fixture.Host.MoveTo(start + new Vector2(0, 20));
        // The wheel turns between two moves of a held drag, which must still get its second "drag"
        // and its end.
        fixture.Host.WheelAt(start, 100f);
        fixture.Host.MoveTo(start + new Vector2(0, 40));
        fixture.Host.ReleaseAt(start + new Vector2(0, 40));

        // Just the 100 of the wheel: the row's own handler took the drag, so the 40 pixels of
        // pointer movement did not scroll the list.
        Assert.Equal(new Vector2(0, 100), scroll.Content.LocalPosition);
        // The row went up with the list, from under the pointer.
        Assert.Equal(["down", "begin", "drag", "drag", "up:none", "end"], handler.Events);
    }
}
