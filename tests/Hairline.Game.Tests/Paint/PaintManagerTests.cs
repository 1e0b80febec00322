/*
 * Checks how a world comes by its one PaintManager: placed in the level, or made on demand when a
 * paintable is prepared. PaintFixture builds a fresh world for each case, and FlushLifecycle
 * brings added components to life before they are examined. The manager belongs to a world, but
 * the verbose switch is static and shared by all of them, so the class sits in a collection that
 * does not run in parallel with others.
 */
using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

/// <summary>The single painting manager: registration, duplicates, the one made on demand, its command list.</summary>
[Collection(nameof(SingletonSwitches))]
public sealed class PaintManagerTests
{
    [Fact]
    public void A_second_manager_in_a_level_destroys_its_own_object_and_the_first_serves_all_strokes()
    {
        var f = new PaintFixture();
        var second = f.World.CreateObject("Second").AddComponent<PaintManager>();
        f.World.FlushLifecycle();
        Assert.Same(f.Manager, PaintManager.instance(f.World));
        // The first manager is already the one returned before this frame; the duplicate's object
        // is checked as destroyed only after it.
        f.World.Frame(0f);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Null(second.paintMaterial);
        Assert.True(PaintManager.isInstanceAlive(f.World));
        var wall = f.Paintable();
        PaintManager.instance(f.World).paint(wall, Vector3.Zero, 0.3f, 1f, 1f);
        Assert.Equal(1, f.Manager.StrokesPainted);
    }

    [Fact]
    public void The_verbose_switch_writes_the_creation_lines()
    {
        PaintManager.verbose = true;
        // The finally block resets the switch even when an assertion fails; left on, it would make
        // later tests log these lines too.
        try
        {
            var f = new PaintFixture();
            f.World.CreateObject("Second").AddComponent<PaintManager>();
            f.World.FlushLifecycle();
            Assert.Contains("SingleAccessPoint instance found PaintManager", f.World.Log.Messages);
            Assert.Contains("SingleAccessPoint, Destroy duplicate instance Second of Painting", f.World.Log.Messages);
        }
        finally
        {
            PaintManager.verbose = false;
        }
        // A new world has a log of its own, without the lines written above.
        var quiet = new PaintFixture();
        quiet.World.CreateObject("Second").AddComponent<PaintManager>();
        quiet.World.FlushLifecycle();
        Assert.DoesNotContain(quiet.World.Log.Messages, m => m.StartsWith("SingleAccessPoint", StringComparison.Ordinal));
    }

    [Fact]
    public void A_manager_made_on_demand_is_named_after_its_type_kept_across_loads_and_paints_with_the_built_in_shaders()
    {
        var f = new PaintFixture(placeManager: false);
        Assert.False(PaintManager.isInstanceAlive(f.World));
        var wall = f.Paintable(); // its preparation asks for the manager
        // Read before instance is called, so it proves that preparing the wall made the manager,
        // not the lookup on the next line.
        Assert.True(PaintManager.isInstanceAlive(f.World));
        var manager = PaintManager.instance(f.World);
        Assert.Equal(ObjectNames.PaintManager, manager.Name);
        Assert.True(manager.SceneObject.KeptAcrossLoads);
        Assert.Equal("CommmandBuffer - PaintManager", manager.command!.Name);
        manager.paint(wall, Vector3.Zero, 0.3f, 1f, 1f, Color.Blue);
        // Texel returns bytes in RGBA order, so opaque blue reads 0, 0, 255, 255.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, f.Texel(wall.getExtend()!, 72, 72));
    }

    [Fact]
    public void The_command_list_is_named_after_the_placed_managers_object()
    {
        var f = new PaintFixture();
        Assert.Equal("CommmandBuffer - Painting", f.Manager.command!.Name);
        // No frame has run and nothing has been painted yet, so the list must still be empty.
        Assert.Equal(0, f.Manager.command.Count);
    }
}

/// <summary>Tests that flip the class-wide switches of the single-instance base run one at a time.</summary>
[CollectionDefinition(nameof(SingletonSwitches), DisableParallelization = true)]
public sealed class SingletonSwitches { }
