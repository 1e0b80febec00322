using Hairline.Engine;

namespace Hairline.Game;

/// <summary>The boot scene, made in code: a camera over a plain sky and the boot script that starts the kits and loads the level.</summary>
public static class BootScene
{
    /// <summary>Builds the boot scene; <paramref name="configure"/> may hand the boot script other kits.</summary>
    public static void Build(World world, Action<Sceeneloadscript>? configure = null)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Tags.MainCamera;
        cameraObject.AddComponent<Camera>();
        var boot = world.CreateObject("Boot").AddComponent<Sceeneloadscript>();
        configure?.Invoke(boot);
    }
}
