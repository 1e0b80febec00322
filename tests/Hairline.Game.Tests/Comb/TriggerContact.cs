using System.Reflection;
using Hairline.Engine;

namespace Hairline.Game.Tests;

/// <summary>
/// Delivers a trigger entry or exit to every behaviour on an object, the way the physics
/// step does after it finds a pair, so contact reactions can be checked without a simulation.
/// </summary>
internal static class TriggerContact
{
    private static readonly MethodInfo Entered = typeof(Behaviour).GetMethod("OnTriggerEntered", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo Exited = typeof(Behaviour).GetMethod("OnTriggerExited", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static void Enter(SceneObject target, Collider other) => Deliver(target, other, Entered);

    public static void Exit(SceneObject target, Collider other) => Deliver(target, other, Exited);

    private static void Deliver(SceneObject target, Collider other, MethodInfo hook)
    {
        foreach (var behaviour in target.GetComponents<Behaviour>()) hook.Invoke(behaviour, [other]);
    }
}
