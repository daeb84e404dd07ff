using Kalvoro.Engine;
using Raylib_cs;

namespace Kalvoro.Desktop;

/// <summary>
/// Short clips uploaded once each as a raylib sound, and played through aliases of it (which
/// share the samples), so any number of copies can overlap. Aliases are handed out and taken
/// back, so a steady game loads nothing new.
/// </summary>
internal sealed unsafe class SoundBank : IDisposable
{
    sealed class Entry
    {
        public Sound Sound;
        public readonly Stack<Sound> Free = new();
        public readonly List<Sound> All = new();
    }

    readonly Dictionary<AudioClip, Entry> _entries = new();

    public Sound Rent(AudioClip clip)
    {
        var entry = EntryFor(clip);
        if (entry.Free.TryPop(out var alias)) return alias;
        alias = Raylib.LoadSoundAlias(entry.Sound);
        entry.All.Add(alias);
        return alias;
    }

    public void Return(AudioClip clip, Sound alias)
    {
        Raylib.StopSound(alias);
        _entries[clip].Free.Push(alias);
    }

    Entry EntryFor(AudioClip clip)
    {
        if (_entries.TryGetValue(clip, out var entry)) return entry;
        entry = new Entry();
        fixed (short* samples = clip.Pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib's frame count, despite the binding's name
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            entry.Sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        if (!Raylib.IsSoundValid(entry.Sound)) Log.Warning($"Could not upload the clip {clip}; it plays silent");
        _entries[clip] = entry;
        return entry;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            foreach (var alias in entry.All) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(entry.Sound);
        }
        _entries.Clear();
    }
}
