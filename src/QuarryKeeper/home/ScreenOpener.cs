using System.Reflection;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>
/// Opens one home screen, named by its class (or its id for the plain screens), a few frames after
/// the home scene has started, so a screen can be looked at straight from the command line
/// (<c>--scene Home --open UIPanelShop --screenshot shot.png</c>). A screen whose <c>Init</c> takes
/// no arguments is initialised through it, one that shows a catalogue record gets the first of its
/// kind, the ready panel opens on the furthest open level and the chest popup on the token line's chest;
/// "Screen&gt;Control" then taps the control of that object name on it (<c>UIPanelShop&gt;Pack Coins_1</c>).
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
        // "Screen>Control" opens the screen, then taps the control of that object name on it (a card, a tab).
        var parts = _name.Split('>', 2);
        if (!OpenByName(home, parts[0]))
        {
            var names = home.screens.Select(s => s.screen?.GetType().Name ?? s.id).Order(StringComparer.Ordinal);
            engine.log.Error($"--open: there is no home screen \"{parts[0]}\". Screens: {string.Join(", ", names)}.");
        }
        else if (parts.Length > 1 && !Tap(home, parts[0], parts[1]))
            engine.log.Error($"--open: the screen \"{parts[0]}\" has no shown control named \"{parts[1]}\".");
        Destroy(gameObject);
    }

    private static bool Tap(UIHomeManager home, string screen, string control)
    {
        var entry = home.screens.FirstOrDefault(s => s.screen?.GetType().Name == screen || s.id == screen);
        var button = entry?.gameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.gameObject.name == control);
        button?.onClick.Invoke();
        if (button != null) return true;
        // A tab is a toggle: switch it on.
        var toggle = entry?.gameObject.GetComponentsInChildren<Toggle>().FirstOrDefault(t => t.gameObject.name == control);
        if (toggle != null) toggle.isOn = true;
        return toggle != null;
    }

    /// <summary>
    /// Opens the registered screen of that class name or id; false when there is none. "Chest" opens the home
    /// scene's small chest into the reveal ("Chest:N" then taps it N times, a little apart, to look at a later card
    /// or the summary). A screen whose <c>Init</c> takes one gadget, monster, block, item or captain gets the
    /// first the player owns (else the first of the catalogue).
    /// </summary>
    public static bool OpenByName(UIHomeManager home, string name)
    {
        if (name == ChestName || name.StartsWith(ChestName + ":", StringComparison.Ordinal)) return OpenChest(home, name);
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
                if (init != null) init.Invoke(s.screen, null);
                else InitWithSubject(s.screen);
                return true;
            }
            if (s.screen == null && s.id == name) return home.Open(name, o => o.GetComponent<IPopupInit>()?.Init());
        }
        return false;
    }

    private const string ChestName = "Chest";
    // Past the reveal's tap gap, so every tap counts.
    private const float ChestTapGap = 0.4f;

    private static bool OpenChest(UIHomeManager home, string name)
    {
        var chest = HomeManager.instance?.smallChest;
        if (chest == null) return false;
        home.OpenChest(chest);
        var taps = name.Length > ChestName.Length && int.TryParse(name.AsSpan(ChestName.Length + 1), out var n) ? n : 0;
        for (var i = 1; i <= taps; i++)
            home.DelayedCall(i * ChestTapGap, () => home.getItemPanel?.NextReward(), realTime: true);
        return true;
    }

    private static void InitWithSubject(Component screen)
    {
        if (Startup.GameManager.instance is not { destroyed: false } game) return;
        foreach (var method in screen.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name != "Init" || method.GetParameters() is not [var p]) continue;
            object? subject = p.ParameterType switch
            {
                var t when t == typeof(Catalogue.SOGadget) => game.gadgets.Values.FirstOrDefault(g => UIGadgetText.Data(g).Unlocked()) ?? game.gadgets.Values.FirstOrDefault(),
                var t when t == typeof(Catalogue.SOMonster) => game.monsters.Values.FirstOrDefault(),
                var t when t == typeof(Catalogue.SOBlock) => game.blocks.Values.FirstOrDefault(),
                var t when t == typeof(Catalogue.SOItem) => game.items.Values.FirstOrDefault(),
                var t when t == typeof(Catalogue.SOTurret) => game.turrets.Values.FirstOrDefault(),
                _ => null,
            };
            if (subject == null) continue;
            method.Invoke(screen, new[] { subject });
            return;
        }
    }
}
