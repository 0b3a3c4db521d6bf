using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A tap target that opens the store page of the developer account.</summary>
public sealed class MoreGame : Behaviour
{
}
