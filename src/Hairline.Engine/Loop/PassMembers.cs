using System.Reflection;

namespace Hairline.Engine;

/// <summary>
/// Which of the per-frame hooks (<see cref="Behaviour.OnFrame"/>, <see cref="Behaviour.OnAfterFrame"/>,
/// <see cref="Behaviour.OnPhysicsStep"/>) a behaviour type has its own body for, worked out once
/// per type. A pass then visits only those behaviours: most behaviours fill one or two of the
/// three hooks, and a call to the empty base method costs as much as a short real one.
/// </summary>
internal static class PassMembers
{
    private static readonly Dictionary<Type, int> HooksOf = new();

    /// <summary>The bit of <paramref name="hook"/> among the pass hooks, or 0 for another hook.</summary>
    public static int Bit(Lifecycle.Hook hook) => hook switch
    {
        Lifecycle.Hook.OnFrame => 1,
        Lifecycle.Hook.OnAfterFrame => 2,
        Lifecycle.Hook.OnPhysicsStep => 4,
        _ => 0,
    };

    /// <summary>The pass hooks <paramref name="type"/> (a behaviour type) overrides, as bits.</summary>
    public static int Of(Type type)
    {
        lock (HooksOf)
        {
            if (HooksOf.TryGetValue(type, out int hooks)) return hooks;
            hooks = 0;
            foreach (var hook in new[] { Lifecycle.Hook.OnFrame, Lifecycle.Hook.OnAfterFrame, Lifecycle.Hook.OnPhysicsStep })
            {
                var method = type.GetMethod(hook.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                if (method is null || method.DeclaringType != typeof(Behaviour)) hooks |= Bit(hook);
            }
            HooksOf.Add(type, hooks);
            return hooks;
        }
    }
}
