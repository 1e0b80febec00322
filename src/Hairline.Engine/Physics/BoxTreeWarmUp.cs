using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hairline.Engine;

/// <summary>
/// Grows the working lists of the library's box tree before play. Its update gathers the
/// shapes that left their padded boxes in lists that grow the first time more of them move in
/// one step than ever before, which would allocate in the middle of a level. Moving this many
/// stand-in boxes once, far from everything and from each other (so no pair is made), and
/// taking them out again leaves the lists that large.
/// </summary>
internal static class BoxTreeWarmUp
{
    /// <summary>
    /// Several times the shapes a level's update can move out of their boxes at once: only shapes
    /// that move with the scene or the simulation are tracked, and the busiest level has 34.
    /// </summary>
    public const int Proxies = 128;

    public static void Run(DynamicTree tree)
    {
        var proxies = new StandIn[Proxies];
        for (int i = 0; i < proxies.Length; i++)
        {
            proxies[i] = new StandIn(i);
            tree.AddProxy(proxies[i], active: true);
        }
        foreach (var p in proxies) p.Moved = true;
        tree.Update(multiThread: false, 0f);
        foreach (var p in proxies) tree.RemoveProxy(p);
    }

    /// <summary>A unit box in a row far below the world; once moved, it stands a little higher.</summary>
    private sealed class StandIn : IDynamicTreeProxy, IUpdatableBoundingBox
    {
        private const float Far = -1e5f;
        private readonly int _index;

        public StandIn(int index) => _index = index;

        public bool Moved;

        public int NodePtr { get; set; }

        public int SetIndex { get; set; } = -1;

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox
        {
            get
            {
                var min = new JVector(_index * 4f, Far + (Moved ? 10f : 0f), Far);
                return new JBoundingBox(min, min + JVector.One);
            }
        }

        public void UpdateWorldBoundingBox(float dt) { }
    }
}
