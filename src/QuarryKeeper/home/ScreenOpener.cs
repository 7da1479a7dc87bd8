using System.Reflection;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>
/// Opens one home screen, named by its class (or its id for the plain screens), a few frames after
/// the home scene has started, so a screen can be looked at straight from the command line
/// (<c>--scene Home --open UIPanelShop --screenshot shot.png</c>). A screen whose <c>Init</c> takes
/// no arguments is initialised through it; the ready panel opens on the furthest open level and the chest
/// popup on the token line's chest; any other is only shown.
/// </summary>
public sealed class ScreenOpener : Component
{
    // The home panel's own entrance has settled by then.
    private const int FramesAfterStart = 10;

    private string _name = "";
    private int _wait = -1;

    public static ScreenOpener Attach(GameEngine engine, string screen)
    {
        var holder = engine.CreateObject("Screen Opener");
        holder.KeepAcrossScenes();
        var opener = holder.AddComponent<ScreenOpener>();
        opener._name = screen;
        return opener;
    }

    protected internal override void OnCreate() => engine.scenes.Loaded += OnSceneLoaded;

    protected internal override void OnDestroy() => engine.scenes.Loaded -= OnSceneLoaded;

    private void OnSceneLoaded(string scene) => _wait = scene == Startup.GameManager.homeScene ? FramesAfterStart : -1;

    protected internal override void OnTick()
    {
        if (_wait < 0 || --_wait > 0) return;
        _wait = -1;
        if (UIHomeManager.instance is not { destroyed: false } home) return;
        if (!OpenByName(home, _name))
        {
            var names = home.screens.Select(s => s.screen?.GetType().Name ?? s.id).Order(StringComparer.Ordinal);
            engine.log.Error($"--open: there is no home screen \"{_name}\". Screens: {string.Join(", ", names)}.");
        }
        Destroy(gameObject);
    }

    /// <summary>Opens the registered screen of that class name or id; false when there is none.</summary>
    public static bool OpenByName(UIHomeManager home, string name)
    {
        // Screens whose Init takes arguments, opened as the world map opens them.
        switch (name)
        {
            case nameof(UIPanelReady):
                home.OpenReadyPanel(UIPanelWorld.FurthestOpenLevel());
                return true;
            case nameof(UIPopupChest) when home.worldPanel?.tokenLine?.GetChest() is { } chest:
                home.OpenChestPopup(chest);
                return true;
        }
        foreach (var s in home.screens)
        {
            if (s.screen != null && s.screen.GetType().Name == name)
            {
                var init = s.screen.GetType().GetMethod("Init", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
                var open = typeof(UIHomeManager).GetMethod(nameof(UIHomeManager.Open), 1, new[] { typeof(Action<>).MakeGenericType(Type.MakeGenericMethodParameter(0)) })!
                    .MakeGenericMethod(s.screen.GetType());
                open.Invoke(home, new object?[] { null });
                init?.Invoke(s.screen, null);
                return true;
            }
            if (s.screen == null && s.id == name) return home.Open(name, o => o.GetComponent<IPopupInit>()?.Init());
        }
        return false;
    }
}
