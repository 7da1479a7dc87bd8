using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>How the router brings a screen in: a panel slides up, a popup pops in and joins the popup stack.</summary>
public enum HomeScreenKind
{
    Panel,
    Popup,
}

/// <summary>
/// One screen registered with the home router (<see cref="UIHomeManager.Register{T}"/>): its kind, its object
/// and the screen component that initialises it (none for a plain object such as the quit popup). A screen
/// without a component is found by its <see cref="id"/>, the others by their component's type.
/// </summary>
public sealed record HomeScreen(HomeScreenKind kind, GameObject gameObject, Component? screen, string id);
