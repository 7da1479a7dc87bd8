using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>The error line of a stat looked up on a gadget or monster that lacks it; the caller then gets 0.</summary>
internal static class MissingStat
{
    public static void Report(Log? log, DefinitionAsset asset, StatType statType) =>
        log?.Error(asset.assetName + " does not have the stat " + statType);
}
