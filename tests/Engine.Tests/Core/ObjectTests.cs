/*
 * Checks object lookup, component search, template copying and the seeded random source, mostly
 * without stepping a frame, so the effects tested have to show at once. Lookups go through static
 * methods, so the objects of a test share one registry for as long as its runtime lives.
 */
using System.Numerics;

namespace Barkhaven.Engine.Tests.Core;

public class ObjectTests
{
    [Fact]
    public void Find_by_tag_and_name_ignores_inactive_objects()
    {
        using var rt = Runtime.Create();
        var hidden = new GameObject("dog") { Tag = "Player" };
        hidden.SetActive(false);
        var parent = new GameObject("parent");
        // Inactive only through its parent, while the first dog is switched off itself; lookups
        // must skip both kinds.
        var underInactive = new GameObject("dog") { Tag = "Player" };
        underInactive.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Null(GameObject.Find("dog"));

        var live = new GameObject("dog") { Tag = "Player" };
        Assert.Same(live, GameObject.FindWithTag("Player"));
        Assert.Same(live, GameObject.Find("dog"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));

        // A tag can change while the object lives, and both the old and the new tag's lookup must
        // follow immediately.
        live.Tag = "Enemy";
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Same(live, GameObject.FindWithTag("Enemy"));
    }

    [Fact]
    public void Tags_and_names_are_case_sensitive()
    {
        using var rt = Runtime.Create();
        _ = new GameObject("Outer") { Tag = "Enemy" };
        Assert.Null(GameObject.Find("outer"));
        Assert.Null(GameObject.FindWithTag("enemy"));
    }

    /// <summary>
    /// Holds one field of each kind that copying has to treat: an object, a component, an array of
    /// references and a plain value.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? Inside;
        public Transform? Outside;
        public GameObject[] Points = [];
        public int Value;
    }

    [Fact]
    public void Instantiate_copies_a_template_and_redirects_references_inside_it()
    {
        using var rt = Runtime.Create();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("template");
        var part = new GameObject("part");
        part.Transform.SetParent(template.Transform);
        part.Transform.LocalPosition = new Vector3(0, 2, 0);
        var h = template.AddComponent<Holder>();
        h.Inside = part;
        h.Outside = outside.Transform;
        // Mixes a reference inside the template with one outside it. In the copy, the first must
        // point to the copied part and the second must stay as it is.
        h.Points = [part, outside];
        h.Value = 7;
        Assert.Null(GameObject.Find("template")); // templates stay dormant

        var copy = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        Assert.Equal(7, ch.Value);
        Assert.NotSame(part, ch.Inside);
        Assert.Same(copy.Transform.GetChild(0).GameObject, ch.Inside);
        Assert.Same(outside.Transform, ch.Outside);
        Assert.Same(ch.Inside, ch.Points[0]);
        Assert.Same(outside, ch.Points[1]);
        Assert.Same(part, h.Points[0]); // the template keeps its own array
        // The part keeps its local offset under the moved root: (10, 0, 0) plus (0, 2, 0) gives
        // (10, 2, 0).
        Assert.Equal(new Vector3(10, 2, 0), ch.Inside!.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
        // The copy keeps the template's name and is active, so the search that found nothing
        // before now finds it.
        Assert.Same(copy, GameObject.Find("template"));
    }

    [Fact]
    public void Components_are_found_on_the_object_and_its_children()
    {
        using var rt = Runtime.Create();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var p = child.AddComponent<Probe>();
        Assert.Null(root.GetComponent<Probe>());
        Assert.Same(p, root.GetComponentInChildren<Probe>());
        Assert.Same(root.Transform, root.GetComponent<Transform>());
        // The child search skips inactive objects unless told otherwise.
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(p, root.GetComponentInChildren<Probe>(includeInactive: true));
    }

    [Fact]
    public void The_random_source_repeats_with_a_seed_and_keeps_its_bounds()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 360), b.Range(0, 360));

        var r = new RandomSource(7);
        bool sawLow = false, sawTop = false;
        for (int i = 0; i < 20000; i++)
        {
            // The upper bound is exclusive for integers, so 0 to 3 yields 0, 1 or 2. With 20000
            // draws, both 0 and 2 are expected to turn up.
            int n = r.Range(0, 3);
            Assert.InRange(n, 0, 2);
            sawTop |= n == 2;
            // A very narrow float range, where rounding could push a result past an end; InRange
            // accepts both ends themselves.
            float f = r.Range(10f, 10.001f);
            Assert.InRange(f, 10f, 10.001f);
            sawLow |= n == 0;
        }
        Assert.True(sawLow && sawTop);
        // An empty range gives back its bound and does not throw.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(330f, r.Range(330f, 330f));
    }
}
