namespace Kalvoro.Engine;

/// <summary>The sound device.</summary>
public interface IAudioOutput
{
    /// <summary>False when no device could be opened and the game runs silent.</summary>
    bool IsAvailable { get; }
}

public sealed class SilentAudio : IAudioOutput
{
    public bool IsAvailable => false;
}
