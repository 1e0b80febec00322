/*
 * Checks the engine's materials, the renderers that hold them, renderer bounds and command lists,
 * all on plain objects without asking GpuHost for a window. The material tests follow one question
 * through several routes: which object a write reaches, be it the original, a clone, a shared
 * material or a renderer's own copy. They therefore change one side and then read the other.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Render.Tests;

public sealed class MaterialTests
{
    [Fact]
    public void Properties_by_name_and_id_are_the_same_and_a_clone_is_independent()
    {
        var texture = new Texture2D(2, 2);
        var m = new Material("lit");
        int id = ShaderProperty.ToId("_Strength");
        // Values set by name are read back by id and the other way round, so both routes must lead
        // to the same slot.
        m.SetFloat("_Strength", 0.5f);
        m.SetVector(ShaderProperty.ToId("_PainterPosition"), new Vector4(1, 2, 3, 0));
        m.SetTexture("_MaskTexture", texture);
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 0));
        Assert.Equal(0.5f, m.GetFloat(id));
        Assert.Equal(new Vector4(1, 2, 3, 0), m.GetVector("_PainterPosition"));
        Assert.True(m.HasProperty("_MaskTexture"));
        Assert.False(m.HasProperty("_Nothing"));
        Assert.Equal("_Strength", ShaderProperty.NameOf(id));

        var copy = m.Clone();
        // Writes go to the copy and reads to the original, which must keep 0.5 and its default
        // white. Only the values are separate: the texture is the same object in both.
        copy.SetFloat(id, 1f);
        copy.Color = Color.Red;
        Assert.Equal(0.5f, m.GetFloat(id));
        Assert.Equal(Color.White, m.Color);
        Assert.Same(texture, copy.GetTexture("_MaskTexture"));
        Assert.Equal(new Vector2(0.25f, 0), copy.GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void The_main_colour_can_live_under_another_name_and_a_clone_keeps_it()
    {
        int tint = ShaderProperty.ToId("_Tint");
        // Initializers run in the order written, so the colour is already red when MainColorId
        // changes; the switch has to carry it over to the new name.
        var m = new Material { Color = Color.Red, MainColorId = tint };
        Assert.Equal(Color.Red, m.GetColor(tint)); // takes the colour it had
        m.SetColor(tint, Color.Blue);
        Assert.Equal(Color.Blue, m.Color);
        var copy = m.Clone();
        copy.Color = Color.Green;
        Assert.Equal(Color.Green, copy.GetColor(tint));
        Assert.Equal(Color.Blue, m.Color);
        // Alpha must move along with the colour: 0.5 passes, while falling back to opaque white
        // would read 1 and fail.
        Assert.False(new Material { Color = new Color(1f, 1f, 1f, 0.5f), MainColorId = tint }.Color.A > 0.6f);
    }

    [Fact]
    public void A_renderers_own_material_is_made_once_on_first_access_and_instances_make_their_own()
    {
        var world = new World();
        var shared = new Material { Color = Color.Red };
        var template = world.CreateTemplate("t");
        var r = template.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        var a = world.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = world.Instantiate(template).GetComponent<MeshRenderer>()!;

        // The first read of Material makes the copy and also puts it in SharedMaterial; later
        // reads return that same copy. The other instance still points at the shared one.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        own.Color = Color.Green;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // An instance of an object that has its own copy starts from that copy and copies again.
        var c = world.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, c.SharedMaterial);
        Assert.NotSame(own, c.Material);
        Assert.Equal(Color.Green, c.Material.Color);
    }

    [Fact]
    public void Renderer_bounds_follow_the_object()
    {
        var world = new World();
        var o = world.CreateObject("o");
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box(new Vector3(2, 1, 1));
        o.Transform.Position = new Vector3(5, 0, 0);
        // A quarter turn about y swaps the box's extents: 2 along x and 1 along z become 1 and 2,
        // around a centre moved to x = 5.
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        var b = r.Bounds;
        Assert.Equal(5f, b.Center.X, 4);
        Assert.Equal(1f, b.Size.X, 4);
        Assert.Equal(2f, b.Size.Z, 4);
    }

    [Fact]
    public void Command_lists_record_in_order_refuse_bad_input_and_empty_on_clear()
    {
        var world = new World();
        var renderer = world.CreateObject("o").AddComponent<MeshRenderer>();
        var target = new RenderTexture(145, 145);
        Assert.Equal(FilterMode.Point, target.Filter);
        var list = new CommandList("CommmandBuffer - x");
        list.SetRenderTarget(target);
        list.DrawRenderer(renderer, new Material());
        list.Blit(target, new RenderTexture(4, 4));
        Assert.Equal(new[] { GraphicsCommandKind.SetRenderTarget, GraphicsCommandKind.DrawRenderer, GraphicsCommandKind.Blit }, list.Commands.Select(c => c.Kind));
        // Assert.Throws accepts this exact exception type only, so a plain ArgumentException would
        // fail here.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.DrawRenderer(renderer, new Material(), 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 4));
        list.Clear();
        Assert.Equal(0, list.Count);
    }
}
