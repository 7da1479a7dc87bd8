namespace QuarryKeeper.Home;

/// <summary>A popup the router holds by its object and initialises after popping it in (settings).</summary>
public interface IPopupInit
{
    void Init();
}
