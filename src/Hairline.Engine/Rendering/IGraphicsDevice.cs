namespace Hairline.Engine;

/// <summary>
/// Runs GPU work for the engine: command lists into render textures, and reading texels
/// back. The window layer sets one on <see cref="World.Graphics"/>; headless worlds have none
/// unless a software device is set.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Runs every command of <paramref name="commands"/> now, in order. The list is left as it is.</summary>
    void Execute(CommandList commands);

    /// <summary>The texels of <paramref name="texture"/>, RGBA bytes, row 0 at the top.</summary>
    byte[] ReadPixels(RenderTexture texture);

    /// <summary>Makes a shader known by name from GLSL 330 sources (for materials whose <see cref="Material.Shader"/> is that name).</summary>
    void RegisterShader(string name, string vertexSource, string fragmentSource);
}
