using System.Collections;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

// The level's loot: every item pickup that reaches the bag is counted here, and at the end of each wave
// the pickups still lying in the mine are sent to the bag one after another.
public partial class ItemControl
{
    /// <summary>Seconds between two pickups sent to the bag at the end of a wave (scaled time).</summary>
    public const float CollectStep = 0.01f;

    /// <summary>What the pickups need of the level controller.</summary>
    public interface IPlay
    {
        /// <summary>The auto-collect buff is on: item pickups fly to the bag by themselves.</summary>
        bool getItem { get; }

        /// <summary>An energy pickup arrived at the sub-energy bar.</summary>
        void AddSubMana(int _amount);
    }

    /// <summary>What the pickups need of the level's HUD.</summary>
    public interface IHud
    {
        /// <summary>The bag button, where item pickups fly; null keeps them where they are.</summary>
        RectTransform? bagTarget { get; }

        /// <summary>The sub-energy bar, where energy pickups fly; null keeps them where they are.</summary>
        RectTransform? energyTarget { get; }

        /// <summary>An item pickup arrived in the bag (the bag button punches).</summary>
        void GetLoot();
    }

    /// <summary>The level controller; when unset, the first active component of the scene that implements <see cref="IPlay"/>.</summary>
    public IPlay? play { get => _play.value; set => _play.value = value; }
    /// <summary>The HUD; when unset, the first active component of the scene that implements <see cref="IHud"/>.</summary>
    public IHud? hud { get => _hud.value; set => _hud.value = value; }
    /// <summary>The camera that turns HUD positions into world points; the main camera when unset.</summary>
    public Camera? cam;

    /// <summary>The level's loot, one entry per item, in the order the items were first gained.</summary>
    public List<LootClass> loots = new();

    private Transform? _bulletParent;

    /// <summary>Parent of every bullet taken from the object pool; a child "Bullets" is made when the scene sets none.</summary>
    public Transform bulletParent
    {
        get => _bulletParent ??= engine.CreateObject("Bullets", transform).transform;
        set => _bulletParent = value;
    }

    private SceneSeam<IPlay> _play;
    private SceneSeam<IHud> _hud;

    /// <summary>The level controller seam, found in the scene when none was given.</summary>
    public IPlay? FindPlay() => _play.Get(engine);

    /// <summary>The HUD seam, found in the scene when none was given.</summary>
    public IHud? FindHud() => _hud.Get(engine);

    /// <summary>True while the auto-collect buff is on.</summary>
    public bool getItem => FindPlay()?.getItem ?? false;

    /// <summary>Adds <paramref name="_amount"/> of an item to its entry, or appends a new entry.</summary>
    public void AddLoot(SOItem _drop, int _amount)
    {
        foreach (var loot in loots)
        {
            if (loot.drop != _drop) continue;
            loot.amount += _amount;
            return;
        }
        loots.Add(new LootClass(_drop, _amount));
    }

    /// <summary>The amount of an item in the loot (0 when it has no entry).</summary>
    public int LootAmount(SOItem item)
    {
        foreach (var loot in loots)
            if (loot.drop == item) return loot.amount;
        return 0;
    }

    /// <summary>Sends every item pickup left under <see cref="dropParent"/> to the bag. Called at the end of every wave.</summary>
    public void CollectDrops()
    {
        StopRoutine(nameof(CollectingDrops));
        StartRoutine(CollectingDrops(), nameof(CollectingDrops));
    }

    /// <summary>True while the end-of-wave collection is still waiting for pickups to arrive.</summary>
    public bool isCollecting { get; private set; }

    private IEnumerator CollectingDrops()
    {
        isCollecting = true;
        var index = 0;
        // Children looked at since the last item pickup: a whole pass of energy pickups in flight waits a
        // step instead of spinning, so the routine never stalls the frame on them.
        var passed = 0;
        while (dropParent.childCount > 0)
        {
            if (index >= dropParent.childCount) index = 0;
            var pickup = dropParent.GetChild(index).gameObject.GetComponent<Collectible>();
            if (pickup != null)
            {
                passed = 0;
                pickup.Collect();
                yield return Wait.Seconds(CollectStep);
            }
            else if (++passed >= dropParent.childCount)
            {
                passed = 0;
                yield return Wait.Seconds(CollectStep);
            }
            index++;
        }
        isCollecting = false;
    }

    /// <summary>The world point under the bag button, or <paramref name="fallback"/> without a HUD or camera.</summary>
    public Vector2 LootTarget(Vector2 fallback) => WorldPointUnder(FindHud()?.bagTarget, fallback);

    /// <summary>The world point under the sub-energy bar, or <paramref name="fallback"/> without a HUD or camera.</summary>
    public Vector2 EnergyTarget(Vector2 fallback) => WorldPointUnder(FindHud()?.energyTarget, fallback);

    private Vector2 WorldPointUnder(RectTransform? element, Vector2 fallback)
    {
        var camera = cam is { destroyed: false } ? cam : engine.render.mainCamera;
        if (element == null || element.gameObject.destroyed || camera == null) return fallback;
        return camera.ScreenToWorld(element.GetWindowRect().center);
    }
}
