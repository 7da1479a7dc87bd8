namespace QuarryKeeper.Catalogue;

public partial class Level
{
    /// <summary>The distinct monsters of the level, in the order the waves first release them.</summary>
    public List<SOMonster> monsters
    {
        get
        {
            var result = new List<SOMonster>();
            foreach (var wave in waves)
                foreach (var node in wave.waveNodes)
                    if (node.monster != null && !result.Contains(node.monster)) result.Add(node.monster);
            return result;
        }
    }
}
