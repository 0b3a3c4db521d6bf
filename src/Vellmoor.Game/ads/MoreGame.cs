using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A tap target that opens the store page of the developer account (<c>Store:Host</c>, <c>Store:Developer</c>).</summary>
public sealed class MoreGame : Behaviour
{
    /// <inheritdoc />
    protected override void OnPointerClick(PointerEventData eventData) =>
        Application.OpenURL(StoreLinks.DeveloperPage(StoreLinks.Developer));
}
