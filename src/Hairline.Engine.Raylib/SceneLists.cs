/*
 * Sorts the world's drawable components into one list per kind, in the order the walk meets them.
 * Each Gather call replaces the earlier contents, so the lists describe only the latest call.
 */
namespace Hairline.Engine.Raylib;

/// <summary>What a frame draws, gathered once per frame into reused lists (no allocation in steady play).</summary>
internal sealed class SceneLists
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<TrailRenderer> Trails = new();
    public readonly List<ParticleEffect> Particles = new();
    public readonly List<Light> Lights = new();
    public readonly List<Canvas> Canvases = new();
    public readonly List<WorldText> Texts = new();

    public void Gather(World world)
    {
        // Clear keeps each list's capacity, so refilling allocates only when a list outgrows it;
        // without it, earlier entries would be listed again.
        Renderers.Clear(); Trails.Clear(); Particles.Clear(); Lights.Clear(); Canvases.Clear(); Texts.Clear();
        var all = world.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (int c = 0; c < components.Count; c++)
            {
                // A component lands in one list at most; one whose guard fails, such as a
                // ParticleEffect with AliveCount 0, is left out.
                switch (components[c])
                {
                    case MeshRenderer r when r.IsVisible: Renderers.Add(r); break;
                    case TrailRenderer t when t.IsLive: Trails.Add(t); break;
                    case ParticleEffect p when p.AliveCount > 0: Particles.Add(p); break;
                    case Light l when l.IsShining: Lights.Add(l); break;
                    case Canvas k when k.IsShown: Canvases.Add(k); break;
                    case WorldText w when w.IsVisible: Texts.Add(w); break;
                }
            }
        }
    }
}
