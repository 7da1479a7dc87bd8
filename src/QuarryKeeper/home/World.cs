using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// One world's map under the world panel: its background, its level nodes (position = level index) and
/// its crate spawners. <see cref="Activate"/> fills it from the profile and may put a crate on it.
/// </summary>
public class World : Component
{
    /// <summary>The map's picture and everything drawn on it; hidden while another world is shown.</summary>
    public GameObject? bg;
    public List<UILevelNode> uiLevels = new();
    public List<SpawnerChest> chestSpawners = new();
    /// <summary>The trail between node k and node k + 1, by k; shown only between levels the world has.</summary>
    public List<GameObject> trail = new();

    /// <summary>Hides the map and collects its nodes and spawners in hierarchy order.</summary>
    public void Init()
    {
        bg?.SetActive(false);
        uiLevels = GetComponentsInChildren<UILevelNode>(includeInactive: true);
        chestSpawners = GetComponentsInChildren<SpawnerChest>(includeInactive: true);
    }

    /// <summary>Every node with its index, every spawner from the profile, then the crate check.</summary>
    public void Activate()
    {
        ShowLevels();
        foreach (var spawner in chestSpawners) spawner.Init();
        CheckWorldChest();
    }

    /// <summary>Every node with its index; nodes and trail past the world's own levels are hidden.</summary>
    public void ShowLevels()
    {
        for (var i = 0; i < uiLevels.Count; i++) uiLevels[i].Init(i);
        var levels = WorldManager.instance is { destroyed: false } worlds && SaveManager.instance is { destroyed: false }
            ? worlds.CurrentWorld.levels.Count
            : uiLevels.Count;
        for (var k = 0; k < trail.Count; k++) trail[k].SetActive(k + 1 < levels);
    }

    /// <summary>
    /// Crates allowed on the map by the world's progress: 1 up to level 4, 2 from 5 to 7, 3 from 8 to 10,
    /// none past that.
    /// </summary>
    public static int ChestCap(int lastLevel) => lastLevel switch
    {
        <= 4 => 1,
        <= 7 => 2,
        <= 10 => 3,
        _ => 0,
    };

    /// <summary>Adds one crate when the world holds fewer than its cap (at most one per activation).</summary>
    public void CheckWorldChest()
    {
        if (WorldManager.instance is not { destroyed: false } worlds || SaveManager.instance is not { destroyed: false }) return;
        var data = worlds.CurrentWorldData;
        var held = data.chestData?.Count ?? 0;
        if (held < ChestCap(data.lastLevel)) SpawnChest();
    }

    /// <summary>A new crate on one free spawner chosen uniformly; nothing when every spawner holds one.</summary>
    public void SpawnChest()
    {
        var free = new List<SpawnerChest>();
        foreach (var spawner in chestSpawners)
            if (spawner.IsFree) free.Add(spawner);
        if (free.Count == 0) return;
        free[engine.random.Range(0, free.Count)].SpawnNewChest();
    }
}
