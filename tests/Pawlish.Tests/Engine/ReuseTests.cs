/*
 * Checks that a destroyed copy of a template can be handed out again without anything of its
 * former life showing. Setup builds a hidden template and registers it for reuse; the tests then
 * instantiate a copy, change it, destroy it, step the host and instantiate again. Visitor holds
 * the kinds of state that could leak: plain values, references into its own subtree, delegates,
 * delayed calls and tweens. All copies write their lifecycle calls to one log, which shows that a
 * reused copy wakes and starts like a new one.
 */
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish.Tests.EngineCore;

public class ReuseTests
{
    /// <summary>A visitor with the kinds of state one visit leaves behind.</summary>
    private sealed class Visitor : Component
    {
        public int Mood = 5;
        public string Note = "new";
        public List<string> Log = [];
        /// <summary>
        /// Face and Picture point into the visitor's own subtree, so a copy must have them pointing
        /// at its own nodes and not at the template's.
        /// </summary>
        public GameObject? Face;
        public Image? Picture;
        public Action? OnLeave;
        public int Rings;

        /// <summary>
        /// Exempts the field from being reset, so the delegate made on the first visit serves later
        /// ones.
        /// </summary>
        [KeptWhenReused]
        public Action? Cached;

        protected override void Awake() => Log.Add("awake");

        protected override void Start()
        {
            Log.Add("start");
            // Each conversion of the method to a delegate makes a new object. Start therefore
            // fills the field only when it is empty, and a test can tell by identity whether it
            // was kept.
            Cached ??= Ring;
        }

        protected override void OnDestroy() => Log.Add("destroy");

        public void Ring() => Rings++;
    }

    private static (EngineFixture Fixture, GameObject Template, GameObject Canvas, List<string> Log) Setup()
    {
        GameObject? template = null, canvas = null;
        var log = new List<string>();
        var fixture = new EngineFixture(("s", scene =>
        {
            canvas = EngineFixture.Canvas(scene);
            var templates = new GameObject("templates", canvas);
            // The parent is inactive before the visitor is added, so the template itself never
            // wakes and the log holds only what copies do.
            templates.SetActive(false);
            template = new GameObject("visitor", templates) { LocalPosition = new(10, 20) };
            var face = new GameObject("face", template);
            var visitor = template.AddComponent<Visitor>();
            visitor.Face = face;
            visitor.Picture = face.AddComponent<Image>();
            visitor.Log = log;
        })).Load();
        // Has to follow Load, which is what creates the template.
        fixture.Runtime.ReuseCopiesOf(template!);
        return (fixture, template!, canvas!, log);
    }

    [Fact]
    public void A_destroyed_copy_comes_back_as_a_fresh_copy_with_nothing_of_its_last_visit()
    {
        var (fixture, template, canvas, log) = Setup();
        var first = fixture.Runtime.Instantiate(template, canvas);
        // The step lets Start run; before it, Cached would still be null.
        fixture.Host.Step();
        var visitor = first.GetComponent<Visitor>()!;
        var cached = visitor.Cached;

        // A visit: its state changed, its picture moved and hidden, a tween and a delayed call left running.
        visitor.Mood = 1;
        visitor.Note = "grumpy";
        visitor.OnLeave = () => log.Add("left");
        first.Name = "renamed";
        first.LocalPosition = new Vector2(500, 500);
        visitor.Face!.LocalScale = new Vector2(3, 3);
        visitor.Picture!.Alpha = 0.2f;
        visitor.Face.ScaleTo(4f, 1f).SetLoops(-1);
        visitor.Invoke(visitor.Ring, 0.5f);
        first.Destroy();
        fixture.Host.Step();

        // Clears the first visit's entries, its "destroy" among them, so the log shows only the
        // second life.
        log.Clear();
        var second = fixture.Runtime.Instantiate(template, canvas);
        fixture.Host.Step();
        var again = second.GetComponent<Visitor>()!;
        // Proves that the object really was reused. A brand-new copy would pass most of the checks
        // below without testing anything.
        Assert.Same(first, second);
        Assert.Same(visitor, again);
        Assert.Equal(["awake", "start"], log);
        Assert.Equal((5, "new", "visitor"), (again.Mood, again.Note, second.Name));
        Assert.Null(again.OnLeave);
        Assert.Equal(template.LocalPosition, second.LocalPosition);
        Assert.Same(second.Find("face"), again.Face);
        Assert.Same(second.Find("face")!.GetComponent<Image>(), again.Picture);
        Assert.Equal(Vector2.One, again.Face!.LocalScale);
        Assert.Equal(1f, again.Picture!.Alpha);
        Assert.Same(cached, again.Cached);
        Assert.False(second.IsDestroyed);
        Assert.True(second.ActiveInHierarchy);

        // Runs past the 0.5 seconds of the old delayed call and gives a surviving tween time to
        // change the scale.
        fixture.Host.Run(1f);
        Assert.Equal(0, again.Rings);
        Assert.False(fixture.Runtime.Tweens.IsTweening(again.Face));
        Assert.Equal(Vector2.One, again.Face.LocalScale);
    }

    /// <summary>One copy comes, does <paramref name="visit"/> and is destroyed, so its object waits to be reused.</summary>
    private static (EngineFixture Fixture, GameObject Template, GameObject Canvas, Visitor Gone) VisitAndLeave(Action<Visitor> visit)
    {
        var (fixture, template, canvas, _) = Setup();
        var copy = fixture.Runtime.Instantiate(template, canvas);
        fixture.Host.Step();
        var visitor = copy.GetComponent<Visitor>()!;
        visit(visitor);
        copy.Destroy();
        fixture.Host.Step();
        return (fixture, template, canvas, visitor);
    }

    [Fact]
    public void A_call_made_through_a_reference_kept_past_the_visit_never_fires_on_the_next_occupant()
    {
        var (fixture, template, canvas, visitor) = VisitAndLeave(_ => { });

        // Someone still holding the visitor asks it for a call; the copy then comes back for the next visitor.
        Assert.False(visitor.Invoke(visitor.Ring, 0.5f).IsPending);
        // The same object as before, so a call wrongly accepted while it lay unused would ring
        // here within the second.
        var occupant = fixture.Runtime.Instantiate(template, canvas).GetComponent<Visitor>()!;
        Assert.Same(visitor, occupant);
        fixture.Host.Run(1f);
        Assert.Equal(0, occupant.Rings);
    }

    [Fact]
    public void A_handle_kept_from_the_last_visit_cannot_cancel_the_next_occupants_call()
    {
        // Given a default because the lambda assigns it, which the compiler does not count as an
        // assignment.
        var lastVisits = default(DelayedCall);
        var (fixture, template, canvas, _) = VisitAndLeave(visitor => lastVisits = visitor.Invoke(visitor.Ring, 5f));
        Assert.False(lastVisits.IsPending);

        var occupant = fixture.Runtime.Instantiate(template, canvas).GetComponent<Visitor>()!;
        var own = occupant.Invoke(occupant.Ring, 0.5f);
        // Both handles belong to calls on the same visitor object, so the old one must be told
        // apart from the new one by more than its owner.
        lastVisits.Cancel();
        Assert.True(own.IsPending);
        fixture.Host.Run(1f);
        Assert.Equal(1, occupant.Rings);
    }

    /// <summary>
    /// Each row pairs a name, used as the failure message, with a change that leaves the copy with
    /// other nodes or components than its template.
    /// </summary>
    public static TheoryData<string, Action<GameObject>> ChangedShapes => new()
    {
        { "a child added", copy => _ = new GameObject("extra", copy) },
        { "a component added", copy => copy.AddComponent<Image>() },
        { "a child moved elsewhere", copy => copy.Find("face")!.SetParent(copy.Parent) },
    };

    [Theory]
    [MemberData(nameof(ChangedShapes))]
    public void A_copy_whose_shape_changed_is_let_go_instead_of_reused(string change, Action<GameObject> reshape)
    {
        ArgumentNullException.ThrowIfNull(reshape);
        var (fixture, template, canvas, _) = Setup();
        var first = fixture.Runtime.Instantiate(template, canvas);
        fixture.Host.Step();
        reshape(first);
        first.Destroy();
        fixture.Host.Step();

        var second = fixture.Runtime.Instantiate(template, canvas);
        Assert.True(!ReferenceEquals(first, second), change);
        // The replacement must be complete. After the row that moves the face away, a wrongly
        // patched copy would have no face to find.
        Assert.Same(second.Find("face"), second.GetComponent<Visitor>()!.Face);
    }

    [Fact]
    public void Copies_made_ready_are_handed_out_one_each_and_never_twice_at_once()
    {
        var (fixture, template, canvas, log) = Setup();
        // Registers the template a second time, now asking for two copies in advance. The empty
        // log shows that making them ready wakes none of them.
        fixture.Runtime.ReuseCopiesOf(template, ready: 2);
        Assert.Empty(log);

        // One more than was made ready, so the third has to be created on demand and still behave
        // like the others.
        GameObject[] copies = [.. Enumerable.Range(0, 3).Select(_ => fixture.Runtime.Instantiate(template, canvas))];
        fixture.Host.Step();

        Assert.Equal(3, copies.Distinct().Count());
        Assert.All(copies, copy => Assert.Same(canvas, copy.Parent));
        // One "awake" and one "start" per copy, whether it was made ready or not.
        Assert.Equal(3, log.Count(l => l == "awake"));
        Assert.Equal(3, log.Count(l => l == "start"));
    }
}
