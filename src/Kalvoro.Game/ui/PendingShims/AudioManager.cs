using Kalvoro.Engine;

namespace Kalvoro.Game;

// Stand-in until the audio branch's AudioManager lands on main; delete this file then.
public sealed class AudioManager : Component
{
    public static AudioManager? _this;
    public AudioClip? bipMenu;

    static AudioManager()
    {
        Scene.RegisterStaticReset(static () => _this = null);
    }

    protected override void OnCreate() => _this = this;

    public void PlaySound(AudioClip? clip, float volume = 1f) => _ = (clip, volume);
}
