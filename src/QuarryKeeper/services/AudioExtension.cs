using QuarryKeeper.Engine;

namespace QuarryKeeper.Services;

/// <summary>One call for every part of the game to play a clip.</summary>
public static class AudioExtension
{
    public static void PlayAudio(this AudioClip? clip) => AudioManager.instance?.PlaySound(clip);
}
