using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Marks a card (a framed panel of the game's UI style) so that corner badges and tabs can keep clear of it.</summary>
public sealed class UiCard : Behaviour
{
}
