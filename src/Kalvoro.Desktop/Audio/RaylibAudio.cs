/*
 * Plays sound through raylib in two ways: voices that a source keeps and controls, and one-shots
 * that are started and then only watched until they end. Voices enter and leave the active list
 * through Track and Untrack; Update feeds the active ones and hands finished one-shot aliases back
 * to the sound bank that both kinds rent from. The listener pose is read only when a one-shot
 * starts, while voices receive gain and pan ready-made.
 */
using System.Numerics;
using Kalvoro.Engine;
using Raylib_cs;

namespace Kalvoro.Desktop;

/// <summary>The sound device through raylib. Created by <see cref="DesktopAudio.Open"/> once the device is ready.</summary>
internal sealed class RaylibAudio : IAudioOutput, IDisposable
{
    readonly List<RaylibVoice> _voices = new();
    readonly List<RaylibVoice> _active = new();
    readonly List<(AudioClip Clip, Sound Alias)> _oneShots = new();
    Vector3 _listenerPosition;
    Quaternion _listenerRotation = Quaternion.Identity;

    public bool IsAvailable => true;
    public bool IsOpen { get; private set; } = true;
    public SoundBank Sounds { get; } = new();

    /// <summary>raylib pans from 1 (left) to 0 (right), 0.5 centred.</summary>
    public static float ToRaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    public IAudioVoice CreateVoice()
    {
        var voice = new RaylibVoice(this);
        _voices.Add(voice);
        return voice;
    }

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume)
    {
        if (!IsOpen) return;
        var (gain, pan) = SpatialMix.For(1f, position, _listenerPosition, _listenerRotation);
        var alias = Sounds.Rent(clip);
        Raylib.SetSoundVolume(alias, volume * gain);
        Raylib.SetSoundPan(alias, ToRaylibPan(pan));
        // Aliases are reused, so this one may still carry the pitch a voice gave it.
        Raylib.SetSoundPitch(alias, 1f);
        Raylib.PlaySound(alias);
        _oneShots.Add((clip, alias));
    }

    public void SetListener(Vector3 position, Quaternion rotation)
    {
        _listenerPosition = position;
        _listenerRotation = rotation;
    }

    public void Update()
    {
        for (int i = 0; i < _active.Count; i++) _active[i].Update();
        // Walking backwards makes the swap removal work: the entry moved into slot i comes from
        // the end and has already been checked.
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (clip, alias) = _oneShots[i];
            if (Raylib.IsSoundPlaying(alias)) continue;
            Sounds.Return(clip, alias);
            _oneShots[i] = _oneShots[^1];
            _oneShots.RemoveAt(_oneShots.Count - 1);
        }
    }

    internal void Track(RaylibVoice voice)
    {
        if (!_active.Contains(voice)) _active.Add(voice);
    }

    internal void Untrack(RaylibVoice voice) => _active.Remove(voice);

    internal void Forget(RaylibVoice voice) => _voices.Remove(voice);

    /// <summary>Frees every stream and sound; voices still held by sources fall silent.</summary>
    public void Dispose()
    {
        // Release removes the voice from this list, hence the backward walk. It also returns its
        // alias, so the bank must still have its entries.
        for (int i = _voices.Count - 1; i >= 0; i--) _voices[i].Release();
        _oneShots.Clear();
        Sounds.Dispose();
        IsOpen = false;
    }
}
