/*
 * Covers scenes and what lives in them: component lookup by type, reloading with objects that
 * persist, background loading held back from activation, and how copying an object treats its
 * references. Small private components supply the cases, and each test builds its scenes with
 * delegates, then checks objects by name or identity. Build counters and names tell an object of
 * the first load from one of the second.
 */
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Tests.EngineCore;

public class SceneTests
{
    /// <summary>Keeps its object across loads; a later copy removes itself.</summary>
    private sealed class Keeper : Component
    {
        /// <summary>
        /// Static, so it outlasts scenes and fixtures, and the test sets it to zero before use. It
        /// counts keepers that chose to stay.
        /// </summary>
        public static int Alive;

        protected override void Awake()
        {
            // A keeper already in the persistent scene wins. On the first load there is none, so
            // the object is kept and Alive becomes 1; on the reload the new keeper finds the old
            // one, destroys itself and leaves Alive at 1.
            if (Runtime.FindObjectsOfType<Keeper>().Any(k => k != this && k.GameObject.Scene == Runtime.Scenes.Persistent))
            {
                GameObject.Destroy();
                // Destruction is deferred, so without the return the duplicate would go on to be
                // kept and counted.
                return;
            }

            Runtime.Scenes.DontDestroyOnLoad(GameObject);
            Alive++;
        }
    }

    private interface IGreets;

    private class Base : Component;

    private sealed class Derived : Base, IGreets;

    [Fact]
    public void Components_are_found_by_their_class_any_class_above_it_and_their_interfaces()
    {
        GameObject? root = null;
        new EngineFixture(("s", scene =>
        {
            root = scene.CreateRoot("root");
            root.AddComponent<Image>();
            new GameObject("child", root).AddComponent<Derived>();
        })).Load();

        var child = root!.GetChild(0);
        var derived = child.GetComponent<Derived>();
        Assert.NotNull(derived);
        Assert.Same(derived, child.GetComponent<Base>());
        Assert.Same(derived, child.GetComponent<IGreets>());
        Assert.Same(derived, child.GetComponent<Component>());
        // The image sits on the parent, and a plain lookup must not climb to it.
        Assert.Null(child.GetComponent<Image>());
        Assert.IsType<Image>(root.GetComponent<Graphic>());
        Assert.Same(derived, root.GetComponentInChildren<IGreets>());
        var greeters = new List<IGreets>();
        root.GetComponentsInChildren(greeters);
        Assert.Equal([derived], greeters);
    }

    [Fact]
    public void Reloading_the_active_scene_rebuilds_it_and_keeps_the_kept_objects()
    {
        Keeper.Alive = 0;
        var builds = 0;
        var fixture = new EngineFixture(("main", scene =>
        {
            builds++;
            scene.CreateRoot("keeper").AddComponent<Keeper>();
            // The name carries the build number, so day1 must be gone and day2 present after the
            // reload.
            scene.CreateRoot("day" + builds);
        })).Load();
        var keeper = fixture.Runtime.Find("keeper");

        fixture.Runtime.Scenes.LoadScene("main");
        // The frames let the duplicate keeper's destruction finish before keepers are counted.
        fixture.Host.Step(2);

        Assert.Equal("main", fixture.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(2, builds);
        Assert.Null(fixture.Runtime.Find("day1"));
        Assert.NotNull(fixture.Runtime.Find("day2"));
        Assert.Same(keeper, fixture.Runtime.Find("keeper"));
        Assert.Equal(1, Keeper.Alive);
        Assert.Single(fixture.Runtime.FindObjectsOfType<Keeper>());
    }

    [Fact]
    public void A_background_load_holds_at_ninety_percent_until_allowed()
    {
        var fixture = new EngineFixture(("first", scene => scene.CreateRoot("first")), ("second", scene => scene.CreateRoot("second"))).Load();
        var op = fixture.Runtime.Scenes.LoadSceneAsync(1);
        op.AllowSceneActivation = false;

        // However many frames pass, progress stays at 0.9 and the first scene remains active while
        // activation is not allowed.
        fixture.Host.Step(10);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("first", fixture.Runtime.Scenes.ActiveSceneName);

        op.AllowSceneActivation = true;
        // One frame after permission, the second scene is active and the first one's object is
        // gone.
        fixture.Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("second", fixture.Runtime.Scenes.ActiveSceneName);
        Assert.Null(fixture.Runtime.Find("first"));
    }

    /// <summary>
    /// Holds references of several kinds, so a copy has to redirect a game object, a component and
    /// the elements of a list.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Part;
        public Image? Picture;
        public GameObject? Outside;
        public List<GameObject> Parts = [];
    }

    [Fact]
    public void A_copy_points_at_its_own_parts_and_shares_what_lies_outside()
    {
        GameObject? template = null, outside = null, canvas = null;
        var fixture = new EngineFixture(("s", scene =>
        {
            canvas = EngineFixture.Canvas(scene);
            outside = new GameObject("outside", canvas);
            template = new GameObject("template", canvas) { LocalPosition = new(10, 20) };
            var part = new GameObject("part", template);
            var holder = template.AddComponent<Holder>();
            holder.Part = part;
            holder.Picture = part.AddComponent<Image>();
            holder.Outside = outside;
            // One element inside the template and one outside, so the list must be treated element
            // by element.
            holder.Parts = [part, outside];
            template.SetActive(false);
        })).Load();

        var copy = fixture.Runtime.Instantiate(template!, canvas!);
        var held = copy.GetComponent<Holder>()!;

        Assert.NotSame(template, copy);
        Assert.Same(copy.Find("part"), held.Part);
        Assert.Same(copy.Find("part")!.GetComponent<Image>(), held.Picture);
        Assert.Same(outside, held.Outside);
        Assert.Equal([copy.Find("part")!, outside!], held.Parts);
        Assert.Equal(template!.LocalPosition, copy.LocalPosition);
        // The template was hidden last in the build, and the copy takes over that hidden state.
        Assert.False(copy.ActiveSelf);
        // Copying must leave the template's own references as they were.
        Assert.Same(template.GetComponent<Holder>()!.Part, template.Find("part"));
    }
}
