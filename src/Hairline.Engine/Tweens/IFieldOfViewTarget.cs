namespace Hairline.Engine;

/// <summary>Something with a vertical field of view in degrees that a tween can drive (a camera).</summary>
public interface IFieldOfViewTarget
{
    /// <summary>Vertical field of view in degrees.</summary>
    float FieldOfView { get; set; }

    /// <summary>False once the target is gone; its tweens then end.</summary>
    bool IsAlive { get; }
}
