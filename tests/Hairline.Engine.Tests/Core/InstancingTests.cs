/*
 * Builds a template that holds each kind of reference, makes two instances and checks what each of
 * them points to. References into the template's own tree must lead to the matching object in the
 * copy, those to outside objects must stay as they are, and lists must not be shared. The template
 * itself must get no lifecycle calls.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Engine.Tests.Core;

public class InstancingTests
{
    /// <summary>
    /// One field for each case the copying must handle: a child, a component of the same tree, an
    /// outside object, a list of references and a list of plain values. CreatedCalls shows whether
    /// the behaviour came to life.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? Own;
        public Holder? Sibling;
        public SceneObject? Outside;
        public List<SceneObject> Listed = new();
        public List<float> Numbers = new();
        public int CreatedCalls;
        protected internal override void OnCreated() => CreatedCalls++;
    }

    [Fact]
    public void Instances_are_independent_of_their_template_and_of_each_other()
    {
        var world = new World();
        var outside = world.CreateObject("outside");
        var template = world.CreateTemplate("segment");
        template.Tag = "Middle";
        template.Layer = 9;
        var child = world.CreateObject("Trail1", template);
        var holder = template.AddComponent<Holder>();
        holder.Own = child;
        holder.Sibling = holder;
        holder.Outside = outside;
        holder.Listed.Add(child);
        holder.Numbers.Add(1f);
        world.Frame(0.02f);
        Assert.Equal(0, holder.CreatedCalls); // templates never live

        var a = world.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var b = world.Instantiate(template);
        var ha = a.GetComponent<Holder>()!;
        var hb = b.GetComponent<Holder>()!;

        Assert.Equal(1, ha.CreatedCalls); // created inside Instantiate
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(("Middle", 9), (a.Tag, a.Layer));
        Assert.Same(a.FindChild("Trail1"), ha.Own);
        Assert.Same(ha, ha.Sibling);
        Assert.Same(outside, ha.Outside); // references outside the tree stay
        Assert.Same(a.FindChild("Trail1"), Assert.Single(ha.Listed));
        // Changing one instance's list shows whether it is shared: the other instance and the
        // template must still hold just the single number copied from the template.
        ha.Numbers.Add(2f);
        Assert.Single(hb.Numbers);
        Assert.Single(holder.Numbers);
        Assert.NotSame(ha.Own, hb.Own);
        // The template has the same tag and was made earlier, so finding a shows that lookups pass
        // templates over.
        Assert.Same(world.FindWithTag("Middle"), a);
    }
}
