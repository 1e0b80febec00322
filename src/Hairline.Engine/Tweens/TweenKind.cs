namespace Hairline.Engine;

/// <summary>The value a tween drives; each kind on each target is one channel.</summary>
internal enum TweenKind { LocalRotation, LocalHeight, LocalScale, FieldOfView, PathPosition }
