using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>How one captain stat type is named and how points move it.</summary>
public class SOTurretStat : DefinitionAsset
{
    public LocalizedString statName;
    /// <summary>Key in the catalogue index.</summary>
    public CaptainStatType statType;
    /// <summary>Authored; nothing reads it.</summary>
    public bool isInt;
    public Sprite? statIcon;
    /// <summary>
    /// x: the bound values move away from, y: the change per spent point (positive), z: the limit.
    /// Points raise the value when x is below z and lower it otherwise.
    /// </summary>
    public Vector3 minMax;

    public string StatName => CatalogueText.Of(statName);
}
