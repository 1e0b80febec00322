/*
 * Checks when behaviours are created, enabled, disabled and destroyed, and which objects the
 * world's lookups find. Most tests change an object between frames and read the Recorder's
 * journal, so they show which calls come at once and which wait for a frame. The lookup tests also
 * fix the order of results, the skipping of inactive objects and the memory a search may use.
 */
using Hairline.Engine;

namespace Hairline.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void An_inactive_object_is_created_when_first_activated_and_a_disabled_behaviour_is_created_but_not_enabled()
    {
        var world = new World();
        var hidden = world.CreateObject("hidden");
        // The object is made inactive before the Recorder is added, so not even the created call
        // is due yet.
        hidden.SetActive(false);
        var onHidden = hidden.AddComponent<Recorder>();
        var off = world.CreateObject("off").AddComponent<Recorder>();
        // Switched off before the first frame, so the enabled call is held back while the created
        // call still comes.
        off.Enabled = false;
        world.Frame(0.02f);

        Assert.Empty(onHidden.Journal);
        Assert.Equal(new[] { "r.created" }, off.Journal);

        hidden.SetActive(true);
        Assert.Equal(new[] { "r.created", "r.enabled" }, onHidden.Journal); // at once, inside SetActive
        off.Enabled = true;
        Assert.Equal(new[] { "r.created", "r.enabled" }, off.Journal);

        world.Frame(0.02f);
        // Created and enabled fill places 0 and 1; the first-frame call waits for the next frame
        // and so stands at index 2.
        Assert.Equal("r.first", onHidden.Journal[2]);
        Assert.Equal("r.first", off.Journal[2]);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_behaviours_below_it_and_they_get_no_per_frame_calls()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent);
        var r = child.AddComponent<Recorder>();
        world.Frame(0.02f);
        r.Journal.Clear();

        parent.SetActive(false);
        world.Frame(0.02f);
        Assert.Equal(new[] { "r.disabled" }, r.Journal);
        // A child's own switch is left as it was when its parent goes off. That is why the child
        // comes back by itself when the parent is switched on again.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        world.Frame(0.02f);
        Assert.Equal(new[] { "r.disabled", "r.enabled", "r.step", "r.frame", "r.after" }, r.Journal); // no second first-frame call
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_and_delayed_destruction_counts_frame_seconds()
    {
        var world = new World();
        var now = world.CreateObject("now");
        var child = world.CreateObject("child", now);
        var later = world.CreateObject("later");
        world.Frame(0.02f);

        world.Destroy(now);
        // The delay counts from this call, so the earlier frame adds nothing: 0.05 + 0.04 = 0.09 s
        // is too little, and the last 0.01 s completes it.
        world.Destroy(later, 0.1f);
        Assert.False(now.IsDestroyed); // still there for the rest of the frame
        world.Frame(0.05f);
        Assert.True(now.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(later.IsDestroyed);
        world.Frame(0.04f);
        Assert.False(later.IsDestroyed); // 0.09 s counted
        world.Frame(0.01f);
        Assert.True(later.IsDestroyed); // 0.1 s reached
        Assert.DoesNotContain(later, world.AllObjects);
    }

    [Fact]
    public void Removing_one_component_leaves_the_object_and_its_other_components()
    {
        var world = new World();
        var obj = world.CreateObject("o");
        var a = obj.AddComponent<Recorder>();
        var b = obj.AddComponent<Recorder>();
        b.Label = "b";
        world.Frame(0.02f);
        world.Destroy(a);
        world.Frame(0.02f);
        Assert.True(a.IsDestroyed);
        // GetComponent could have returned either Recorder before; once a is removed, b is the
        // only one left.
        Assert.Same(b, obj.GetComponent<Recorder>());
        Assert.Equal("r.destroyed", a.Journal[^1]);
    }

    [Fact]
    public void Tag_lookups_find_active_objects_only_in_creation_order()
    {
        var world = new World();
        var first = world.CreateObject("first");
        var hidden = world.CreateObject("hidden");
        var third = world.CreateObject("third");
        // The tags are given in the reverse of creation order, so a lookup that followed the order
        // of tagging would return third first.
        foreach (var o in new[] { third, hidden, first }) o.Tag = "Confetti"; // tagged out of order
        hidden.SetActive(false);
        world.CreateObject("other").Tag = "confetti"; // letter case counts

        Assert.Same(first, world.FindWithTag("Confetti"));
        Assert.Equal(new[] { first, third }, world.FindAllWithTag("Confetti"));
        first.SetActive(false);
        Assert.Same(third, world.FindWithTag("Confetti"));
        Assert.Null(world.FindWithTag("Nothing"));
    }

    [Fact]
    public void Component_lookups_search_the_scene_and_the_parent_chain()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var holder = root.AddComponent<Recorder>();
        // The object in between has no Recorder, so the search from the leaf has to climb two
        // levels to find one.
        var leaf = world.CreateObject("leaf", world.CreateObject("mid", root));
        Assert.Same(holder, leaf.GetComponentInParent<Recorder>());
        Assert.Same(holder, world.FindComponent<Recorder>());
        // Looked up in play (the sky run's hand-over), so a lookup makes no garbage.
        Assert.Equal(0, SteadyAllocations.Fewest(() => world.FindComponent<Recorder>()));
        // With its object inactive the only Recorder is no longer found, although it still exists.
        root.SetActive(false);
        Assert.Null(world.FindComponent<Recorder>());

        // A search for all of a kind makes its list and nothing for each object it passes.
        long few = SteadyAllocations.Fewest(() => world.FindComponents<Camera>());
        // A hundred objects without a Camera are added to be searched. If the search made anything
        // for each object, it would now allocate more than before.
        for (int i = 0; i < 100; i++) world.CreateObject("other " + i).AddComponent<Recorder>();
        // Brings the new behaviours to life without running a frame.
        world.FlushLifecycle();
        Assert.Equal(few, SteadyAllocations.Fewest(() => world.FindComponents<Camera>()));
        // Exactly 100: the Recorder on the inactive root is not counted.
        Assert.Equal(100, world.FindComponents<Recorder>().Count);
    }
}
