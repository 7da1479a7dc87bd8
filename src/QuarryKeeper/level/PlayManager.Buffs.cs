using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

// The buffs of the level: one behaviour object per definition, made when first asked about and kept
// under the level controller until the level ends.
public partial class PlayManager
{
    private readonly Dictionary<SOBuff, Buff?> _buffObjects = new();

    /// <summary>The level's behaviour of <paramref name="buff"/>, or none (with one warning) when its template carries no <see cref="Buff"/>.</summary>
    public Buff? BuffOf(SOBuff buff)
    {
        if (_buffObjects.TryGetValue(buff, out var made) && made is not { destroyed: true }) return made;
        Buff? behaviour = null;
        if (buff.buffObject != null)
        {
            var obj = engine.Instantiate(buff.buffObject, transform);
            obj.name = "Buff " + buff.assetName;
            behaviour = obj.GetComponentInChildren<Buff>(includeInactive: true);
        }
        if (behaviour == null) engine.log.Warning($"The buff \"{buff.assetPath}\" has no buff object with a Buff component; it is never offered.");
        else behaviour.play = this;
        _buffObjects[buff] = behaviour;
        return behaviour;
    }

    /// <summary>The buff can be offered: it has a behaviour and that behaviour is not maxed.</summary>
    public bool CanOffer(SOBuff buff) => BuffOf(buff) is { } b && !b.IsMaxed();

    /// <summary>True while some buff definition can still be offered.</summary>
    public bool HasBuffLeft()
    {
        foreach (var b in buffs)
            if (CanOffer(b)) return true;
        return false;
    }

    /// <summary>The wave is over: every buff picked for it is undone (permanent ones do nothing) and the list emptied.</summary>
    private void EndBuffs()
    {
        foreach (var b in activeBuffs) BuffOf(b)?.DeactivateBuff();
        activeBuffs.Clear();
    }
}
