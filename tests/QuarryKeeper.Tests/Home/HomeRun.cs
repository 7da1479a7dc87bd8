using QuarryKeeper.Catalogue;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Home;

/// <summary>
/// The whole game in its home scene, on the shipped content and a fresh profile, with the clock held:
/// it reads what <see cref="Now"/> is set to and never asks a server.
/// </summary>
internal sealed class HomeRun : IDisposable
{
    public readonly GameRun run = new();

    public HomeRun()
    {
        run.Load("Home");
        run.Frames(2);
        clock.StopAllRoutines();
    }

    public RealTimeManager clock => RealTimeManager.instance!;
    public UIHomeManager home => UIHomeManager.instance!;
    public PlayerData profile => GameManager.PlayerData;
    public CatalogueIndex catalogue => GameManager.instance!.catalogue;
    public CurrencyManager currency => CurrencyManager.instance!;

    public DateTime Now
    {
        get => clock.currentDateTime;
        set => clock.currentDateTime = value;
    }

    /// <summary>Enters the home scene again, as after a level, with the clock still held at <see cref="Now"/>.</summary>
    public void Reload()
    {
        var now = Now;
        run.Load("Home");
        clock.StopAllRoutines();
        Now = now;
        run.Frames(2);
    }

    public void Frames(int n) => run.Frames(n);

    public void Dispose() => run.Dispose();
}
