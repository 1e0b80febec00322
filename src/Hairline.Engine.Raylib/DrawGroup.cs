namespace Hairline.Engine.Raylib;

/// <summary>Where a frame's time goes: the groups the frame profile charges its time and counts to.</summary>
public enum DrawGroup
{
    /// <summary>The game's own work between two drawn frames (behaviours, physics), less what is drawn into textures.</summary>
    Game,
    /// <summary>Command lists run during the frame: painting into textures, copies.</summary>
    Painting,
    /// <summary>Gathering, culling and sorting what the view shows (CPU only).</summary>
    Culling,
    /// <summary>The gradient sky.</summary>
    Sky,
    /// <summary>Opaque meshes drawn one by one.</summary>
    Opaque,
    /// <summary>Opaque copies of one mesh drawn as one instanced draw.</summary>
    Instanced,
    /// <summary>Opaque meshes around the camera: the track, its edges and the ground.</summary>
    TrackAndGround,
    /// <summary>See-through meshes, back to front.</summary>
    Transparent,
    /// <summary>Trail ribbons.</summary>
    Trails,
    /// <summary>Particles: camera-facing quads and mesh copies.</summary>
    Particles,
    /// <summary>Texts laid in the world.</summary>
    WorldTexts,
    /// <summary>The development view's shapes and label.</summary>
    Development,
    /// <summary>Canvases and the desktop screens.</summary>
    Ui,
    /// <summary>Filling per-frame vertex and instance buffers, uploading meshes and textures.</summary>
    Uploads,
    /// <summary>Screen captures written to files.</summary>
    Captures,
    /// <summary>Presenting the frame (the swap) and polling the window's events.</summary>
    Swap,
}
