using Hairline.Engine;

namespace Hairline.Game;

/// <summary>Marks a customer's head; it has neither data nor behaviour.</summary>
public sealed class Head : Behaviour
{
}
