using Hairline.Engine;

namespace Hairline.Game;

/// <summary>A washing station: marks the hair gatherers ("DT" children) of a passing object clear. It holds no data of its own.</summary>
public sealed class Clear : Behaviour
{
}
