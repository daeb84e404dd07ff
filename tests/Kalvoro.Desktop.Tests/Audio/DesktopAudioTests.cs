/*
 * Checks that DesktopAudio.Open falls back to SilentAudio with one warning when no device opens,
 * first with a forced failure, then with whatever the machine has. Both tests count warnings, so
 * they clear the kept log before opening.
 */
using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests.Audio;

public sealed class DesktopAudioTests
{
    const string Warning = "No audio device: the game runs silent";

    [Fact]
    public void Without_a_device_the_game_gets_the_silent_backend_and_one_warning()
    {
        Log.ClearKept();

        var output = DesktopAudio.Open(static () => false);
        DesktopAudio.Close();

        Assert.IsType<SilentAudio>(output);
        Assert.False(output.IsAvailable);
        Assert.Equal(1, Log.Count(LogLevel.Warning, Warning));
    }

    [Fact]
    public void Opening_the_real_device_warns_exactly_when_it_falls_back_to_silence()
    {
        Log.ClearKept();

        var output = DesktopAudio.Open();
        try
        {
            // Holds with or without a sound device: an available output means 0 warnings, a silent
            // one means 1.
            Assert.Equal(output.IsAvailable ? 0 : 1, Log.Count(LogLevel.Warning, Warning));
            Assert.Equal(!output.IsAvailable, output is SilentAudio);
        }
        finally { DesktopAudio.Close(); }
    }
}
