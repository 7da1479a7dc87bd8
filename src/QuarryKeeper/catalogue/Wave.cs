namespace QuarryKeeper.Catalogue;

/// <summary>One wave: its monster groups in release order.</summary>
public class Wave
{
    public List<WaveNode> waveNodes = new();
}
