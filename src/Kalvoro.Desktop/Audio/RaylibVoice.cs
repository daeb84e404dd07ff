/*
 * Turns one source's commands into raylib calls on whichever of two outputs is in use: _streaming
 * marks the stream, a non-null _aliasClip the rented alias, and neither means idle, when pause,
 * resume and pitch calls reach no device object. Start picks the output and registers the voice
 * for per-frame updates; StopCurrent gives it up and unregisters. Loop, pitch, gain and pan are
 * remembered here, so they may be set before anything plays and carry over to the next clip.
 */
using Kalvoro.Engine;
using Raylib_cs;

namespace Kalvoro.Desktop;

/// <summary>
/// One source's channel: music and looping clips play on a stream of its own, other clips on an
/// alias of the clip's uploaded sound. The source keeps the playback state; this only makes it heard.
/// </summary>
internal sealed class RaylibVoice : IAudioVoice
{
    readonly RaylibAudio _audio;
    ClipStream? _stream;
    bool _streaming;
    AudioClip? _aliasClip;
    Sound _alias;
    bool _loop, _paused;
    float _pitch = 1f, _gain = 1f, _pan;

    public RaylibVoice(RaylibAudio audio) { _audio = audio; }

    public void Start(AudioClip clip)
    {
        // Comes before the open check, so even on a closed device the voice drops its old clip.
        StopCurrent();
        if (!_audio.IsOpen) return;
        _paused = false;
        // Decided once per start: a later SetLoop does not move a playing alias to the stream, and
        // Update replays it instead.
        if (_loop || clip.IsMusic)
        {
            // The stream is kept between clips and freed only by Release.
            _stream ??= new ClipStream();
            _stream.Loop = _loop;
            _stream.Start(clip, _gain, RaylibAudio.ToRaylibPan(_pan), _pitch);
            _streaming = true;
        }
        else
        {
            _alias = _audio.Sounds.Rent(clip);
            // Must be set before ApplyMix, which skips the alias while this is null.
            _aliasClip = clip;
            ApplyMix();
            Raylib.SetSoundPitch(_alias, _pitch);
            Raylib.PlaySound(_alias);
        }
        _audio.Track(this);
    }

    public void Pause()
    {
        _paused = true;
        if (_streaming) Raylib.PauseAudioStream(_stream!.Stream);
        else if (_aliasClip is not null) Raylib.PauseSound(_alias);
    }

    public void Resume()
    {
        _paused = false;
        if (_streaming) Raylib.ResumeAudioStream(_stream!.Stream);
        else if (_aliasClip is not null) Raylib.ResumeSound(_alias);
    }

    public void Stop() => StopCurrent();

    public void SetLoop(bool loop)
    {
        _loop = loop;
        if (_stream is not null) _stream.Loop = loop;
    }

    public void SetPitch(float pitch)
    {
        _pitch = pitch;
        if (_streaming) Raylib.SetAudioStreamPitch(_stream!.Stream, pitch);
        else if (_aliasClip is not null) Raylib.SetSoundPitch(_alias, pitch);
    }

    public void SetMix(float gain, float pan)
    {
        _gain = gain;
        _pan = pan;
        ApplyMix();
    }

    public void Release()
    {
        StopCurrent();
        _stream?.Dispose();
        _stream = null;
        _audio.Forget(this);
    }

    /// <summary>Once a frame while active: keeps the stream fed; a short clip asked to loop after it started is played again.</summary>
    public void Update()
    {
        // A paused sound does not count as playing, so without this check a looping alias would be
        // started again.
        if (_paused) return;
        if (_streaming) _stream!.Feed();
        else if (_loop && _aliasClip is not null && !Raylib.IsSoundPlaying(_alias)) Raylib.PlaySound(_alias);
    }

    void ApplyMix()
    {
        float pan = RaylibAudio.ToRaylibPan(_pan);
        if (_streaming)
        {
            Raylib.SetAudioStreamVolume(_stream!.Stream, _gain);
            Raylib.SetAudioStreamPan(_stream.Stream, pan);
        }
        else if (_aliasClip is not null)
        {
            Raylib.SetSoundVolume(_alias, _gain);
            Raylib.SetSoundPan(_alias, pan);
        }
    }

    void StopCurrent()
    {
        if (_streaming) _stream!.Stop();
        else if (_aliasClip is not null) _audio.Sounds.Return(_aliasClip, _alias);
        // Clearing both marks keeps a second stop from returning the same alias twice, which would
        // let two players share it.
        _streaming = false;
        _aliasClip = null;
        _audio.Untrack(this);
    }
}
