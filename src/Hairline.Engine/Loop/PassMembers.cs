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
    // In slot order.
    private static readonly Lifecycle.Hook[] PassHooks = { Lifecycle.Hook.OnFrame, Lifecycle.Hook.OnAfterFrame, Lifecycle.Hook.OnPhysicsStep };
    private static readonly Dictionary<Type, int> HooksOf = new();

    /// <summary>The number of pass hooks, one list of members each.</summary>
    public static int Count => PassHooks.Length;

    /// <summary>The place of <paramref name="hook"/> among the pass hooks; any other hook is a caller's fault.</summary>
    public static int Slot(Lifecycle.Hook hook) => hook switch
    {
        Lifecycle.Hook.OnFrame => 0,
        Lifecycle.Hook.OnAfterFrame => 1,
        Lifecycle.Hook.OnPhysicsStep => 2,
        _ => throw new ArgumentOutOfRangeException(nameof(hook), hook, "Not a per-frame pass hook."),
    };

    /// <summary>The pass hooks <paramref name="type"/> (a behaviour type) overrides, one bit per slot.</summary>
    public static int Of(Type type)
    {
        lock (HooksOf)
        {
            if (HooksOf.TryGetValue(type, out int hooks)) return hooks;
            hooks = 0;
            for (int slot = 0; slot < PassHooks.Length; slot++)
            {
                var method = type.GetMethod(PassHooks[slot].ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                if (method is null || method.DeclaringType != typeof(Behaviour)) hooks |= 1 << slot;
            }
            HooksOf.Add(type, hooks);
            return hooks;
        }
    }
}
