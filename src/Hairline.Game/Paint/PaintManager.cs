using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The painting manager: paints brush strokes into paintables' textures through the world's
/// graphics device (the GPU in the window, the software device headless). One per world, kept
/// across scene loads. Made on demand by <see cref="Singleton{T}.instance"/>, it paints like
/// one placed in a level: its two shaders are the built-in ones unless the level names others.
/// <para>
/// <b>Strokes are queued and painted in batches.</b> <see cref="paint"/> adds the stroke to its
/// paintable's queue and returns. A queue is painted (<see cref="Flush()"/>) after the behaviours'
/// physics-step calls, again after the step's trigger calls (<see cref="World.PhysicsCallbacksDone"/>,
/// so every object still stands where the strokes were aimed at it), after each frame's
/// per-frame work (strokes given outside a step), before a paintable's textures are read
/// through its accessors, and before it is prepared anew. One batch of up to
/// <see cref="TexturePaintShaders.MaxStrokesPerPass"/> strokes is one painting pass (the shader
/// lays them in order, rounding to 8 bits between them), one copy of the mask into the support
/// texture and, after the last batch, one island pass: the very texels that three passes per
/// stroke give, in far fewer passes. <see cref="strokeByStroke"/> paints each stroke at once in
/// its own three passes, the reference the batched order is checked against.
/// </para>
/// Without a graphics device nothing is drawn: the textures stay unpainted.
/// </summary>
public sealed class PaintManager : Singleton<PaintManager>
{
    /// <summary>Shader of the painting material.</summary>
    public string texturePaint = TexturePaintShaders.TexturePaint;

    /// <summary>Shader of the island-extending material.</summary>
    public string extendIslands = TexturePaintShaders.ExtendIslands;

    // Property ids of the painting and island-extending shaders, taken at construction.
    public int prepareUVID = ShaderProperty.ToId(ShaderProperties.PrepareUV);
    public int positionID = ShaderProperty.ToId(ShaderProperties.PainterPosition);
    public int hardnessID = ShaderProperty.ToId(ShaderProperties.Hardness);
    public int strengthID = ShaderProperty.ToId(ShaderProperties.Strength);
    public int radiusID = ShaderProperty.ToId(ShaderProperties.Radius);
    public int blendOpID = ShaderProperty.ToId(ShaderProperties.BlendOp);
    public int colorID = ShaderProperty.ToId(ShaderProperties.Color);
    public int textureID = ShaderProperty.ToId(ShaderProperties.MainTex);
    public int uvOffsetID = ShaderProperty.ToId(ShaderProperties.OffsetUV);
    public int uvIslandsID = ShaderProperty.ToId(ShaderProperties.UVIslands);

    /// <summary>Material made from <see cref="texturePaint"/>.</summary>
    public Material? paintMaterial;

    /// <summary>Material made from <see cref="extendIslands"/>.</summary>
    public Material? extendMaterial;

    /// <summary>The GPU command list recorded, executed and emptied by each operation.</summary>
    public CommandList? command;

    /// <summary>Paint every stroke at once in its own three passes instead of queueing (the reference order).</summary>
    public bool strokeByStroke;

    /// <summary>The prefix of the command list's name; the manager's object name follows it.</summary>
    public const string CommandListPrefix = "CommmandBuffer - ";

    private readonly List<Paintable> _waiting = new(64);
    private readonly Vector4[] _centres = new Vector4[TexturePaintShaders.MaxStrokesPerPass];
    private readonly Vector4[] _shapes = new Vector4[TexturePaintShaders.MaxStrokesPerPass];
    private readonly Vector4[] _colors = new Vector4[TexturePaintShaders.MaxStrokesPerPass];
    private readonly int _strokeCountID = TexturePaintShaders.StrokeCountId;
    private Action? _flush;

    /// <summary>Strokes handed to <see cref="paint"/> on prepared paintables, since this manager was made.</summary>
    public long StrokesPainted { get; private set; }

    /// <summary>Draws and copies run on the graphics device (preparation, painting, copy and island passes), since this manager was made.</summary>
    public long PassesExecuted { get; private set; }

    /// <summary>The creation step: register (or destroy a duplicate), then make the two materials and the command list.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsRegisteredInstance) return;
        paintMaterial = new Material(texturePaint) { Name = "paint" };
        extendMaterial = new Material(extendIslands) { Name = "extend islands" };
        command = new CommandList(CommandListPrefix + Name);
        _flush = Flush;
        World.PhysicsCallbacksDone += _flush;
    }

    /// <summary>Strokes given outside a physics step are painted before the frame is drawn.</summary>
    protected override void OnAfterFrame() => Flush();

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (_flush is not null) World.PhysicsCallbacksDone -= _flush;
        _flush = null;
    }

    /// <summary>
    /// The preparation pass: marks the texels <paramref name="paintable"/>'s mesh covers in its
    /// UV-islands texture. Strokes still queued for it are dropped (its textures are new).
    /// </summary>
    public void initTextures(Paintable paintable)
    {
        ArgumentNullException.ThrowIfNull(paintable);
        paintable.queuedStrokes.Clear();
        if (World.Graphics is not { } device || !paintable.IsPrepared || paintable.rend is not { } renderer) return;
        var material = paintMaterial!;
        var commands = command!;
        commands.SetRenderTarget(paintable.maskRenderTexture!);
        commands.SetRenderTarget(paintable.extendIslandsRenderTexture!);
        commands.SetRenderTarget(paintable.supportTexture!);
        material.SetFloat(prepareUVID, 1f);
        commands.SetRenderTarget(paintable.uvIslandsRenderTexture!);
        commands.DrawRenderer(renderer, material);
        Run(device, commands, passes: 1);
    }

    /// <summary>
    /// Paints one stroke into <paramref name="paintable"/>: a circle of world-space
    /// <paramref name="radius"/> around <paramref name="pos"/>, its edge shaped by
    /// <paramref name="hardness"/>, its amount by <paramref name="strength"/>, in
    /// <paramref name="color"/> (red when none is given). Queued until the next flush (see the
    /// class notes) unless <see cref="strokeByStroke"/> is set. A paintable that has not
    /// prepared its textures, or has released them, takes no paint.
    /// </summary>
    public void paint(Paintable paintable, Vector3 pos, float radius, float hardness, float strength, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(paintable);
        if (!paintable.IsPrepared) return;
        StrokesPainted++;
        var stroke = new PaintStroke(pos, radius, hardness, strength, color ?? Color.Red);
        if (strokeByStroke)
        {
            Flush(paintable);
            PaintNow(paintable, stroke);
            return;
        }
        if (paintable.queuedStrokes.Count == 0) _waiting.Add(paintable);
        paintable.queuedStrokes.Add(stroke);
        paintable.queuedBy = this;
    }

    /// <summary>Paints every queued stroke.</summary>
    public void Flush()
    {
        for (int i = 0; i < _waiting.Count; i++) PaintQueued(_waiting[i]);
        _waiting.Clear();
    }

    /// <summary>Paints the strokes queued for <paramref name="paintable"/>.</summary>
    public void Flush(Paintable paintable)
    {
        if (paintable.queuedStrokes.Count == 0) return;
        PaintQueued(paintable);
        _waiting.Remove(paintable);
    }

    /// <summary>One stroke in three passes: draw into the mask, copy it to the support texture, extend the islands.</summary>
    private void PaintNow(Paintable paintable, in PaintStroke stroke)
    {
        if (World.Graphics is not { } device || paintable.rend is not { } renderer) return;
        var material = paintMaterial!;
        material.SetFloat(prepareUVID, 0f);
        material.SetFloat(_strokeCountID, 0f);
        material.SetVector(positionID, new Vector4(stroke.Position, 0f));
        material.SetFloat(hardnessID, stroke.Hardness);
        material.SetFloat(strengthID, stroke.Strength);
        material.SetFloat(radiusID, stroke.Radius);
        material.SetTexture(textureID, paintable.supportTexture);
        material.SetColor(colorID, stroke.Color);
        SetIslands(paintable);
        var commands = command!;
        commands.SetRenderTarget(paintable.maskRenderTexture!);
        commands.DrawRenderer(renderer, material);
        commands.SetRenderTarget(paintable.supportTexture!);
        commands.Blit(paintable.maskRenderTexture!, paintable.supportTexture!);
        commands.SetRenderTarget(paintable.extendIslandsRenderTexture!);
        commands.Blit(paintable.maskRenderTexture!, paintable.extendIslandsRenderTexture!, extendMaterial);
        Run(device, commands, passes: 3);
    }

    /// <summary>The queued strokes in batches: a painting pass and a copy per batch, one island pass at the end.</summary>
    private void PaintQueued(Paintable paintable)
    {
        var queue = paintable.queuedStrokes;
        if (queue.Count == 0) return;
        if (World.Graphics is not { } device || !paintable.IsPrepared || paintable.rend is not { } renderer)
        {
            queue.Clear();
            return;
        }
        var material = paintMaterial!;
        var commands = command!;
        var mask = paintable.maskRenderTexture!;
        var support = paintable.supportTexture!;
        for (int start = 0; start < queue.Count; start += TexturePaintShaders.MaxStrokesPerPass)
        {
            int count = Math.Min(TexturePaintShaders.MaxStrokesPerPass, queue.Count - start);
            for (int i = 0; i < count; i++)
            {
                var s = queue[start + i];
                _centres[i] = new Vector4(s.Position, s.Radius);
                _shapes[i] = new Vector4(s.Hardness, s.Strength, 0f, 0f);
                _colors[i] = s.Color.ToVector4();
            }
            material.SetFloat(prepareUVID, 0f);
            material.SetFloat(_strokeCountID, count);
            material.SetVectorArray(TexturePaintShaders.StrokeCentresId, _centres);
            material.SetVectorArray(TexturePaintShaders.StrokeShapesId, _shapes);
            material.SetVectorArray(TexturePaintShaders.StrokeColorsId, _colors);
            material.SetTexture(textureID, support);
            commands.SetRenderTarget(mask);
            commands.DrawRenderer(renderer, material);
            commands.SetRenderTarget(support);
            commands.Blit(mask, support);
            int passes = 2;
            if (start + count >= queue.Count)
            {
                SetIslands(paintable);
                commands.SetRenderTarget(paintable.extendIslandsRenderTexture!);
                commands.Blit(mask, paintable.extendIslandsRenderTexture!, extendMaterial);
                passes++;
            }
            Run(device, commands, passes);
        }
        queue.Clear();
    }

    private void SetIslands(Paintable paintable)
    {
        extendMaterial!.SetFloat(uvOffsetID, paintable.extendsIslandOffset);
        extendMaterial.SetTexture(uvIslandsID, paintable.uvIslandsRenderTexture);
    }

    private void Run(IGraphicsDevice device, CommandList commands, int passes)
    {
        try
        {
            device.Execute(commands);
            PassesExecuted += passes;
        }
        finally
        {
            commands.Clear();
        }
    }
}
