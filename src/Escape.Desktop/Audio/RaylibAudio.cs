using Escape.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Escape.Desktop.Audio;

/// <summary>
/// The audio device through raylib. Only made once <c>IsAudioDeviceReady</c> said yes: without a
/// device some raylib audio calls crash the process, so the silent stand-in serves instead.
/// One-shots go to a small pool of aliases per clip, so the same clip started again while it
/// still sounds is heard twice; voices are raylib music streams (WAV and OGG loop seamlessly).
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    // Enough for a dial spun fast; beyond it the oldest copy is restarted.
    private const int AliasesPerClip = 6;

    private readonly Func<string, string> _resolve;
    private readonly Action<string> _logError;
    private readonly Dictionary<string, OneShotPool?> _pools = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = new();
    private bool _disposed;

    /// <param name="resolve">Content path ("audio/se/03.wav") to a file path.</param>
    // A stream holds two halves of this many frames (about half a second each), so a window that waits
    // for events between frames can refill it a few times a second instead of every frame.
    private const int StreamHalfFrames = 24000;

    public RaylibAudio(Func<string, string> resolve, Action<string> logError)
    {
        _resolve = resolve;
        _logError = logError;
        RL.SetAudioStreamBufferSizeDefault(StreamHalfFrames);
    }

    public bool IsAvailable => !_disposed;

    public bool Streaming => !_disposed && _voices.Any(v => v.IsPlaying);

    // Well inside half a stream's length at any common rate, so no half runs dry.
    public double RefillSeconds => 0.1;

    public void PlayOneShot(string clipPath, float volume)
    {
        if (_disposed) return;
        Pool(clipPath)?.Play(Math.Clamp(volume, 0f, 1f));
    }

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        _voices.Add(v);
        return v;
    }

    public void Update()
    {
        if (_disposed) return;
        foreach (var v in _voices) v.Refill();
    }

    private OneShotPool? Pool(string clipPath)
    {
        if (_pools.TryGetValue(clipPath, out var pool)) return pool;
        var file = _resolve(clipPath);
        var source = File.Exists(file) ? RL.LoadSound(file) : default;
        // An alias of a sound that failed to load crashes raylib: remember the failure instead.
        if (!RL.IsSoundValid(source))
        {
            _logError($"audio: cannot load {clipPath}");
            _pools[clipPath] = null;
            return null;
        }
        pool = new OneShotPool(source);
        _pools[clipPath] = pool;
        return pool;
    }

    private Music? LoadMusic(string clipPath)
    {
        var file = _resolve(clipPath);
        var music = File.Exists(file) ? RL.LoadMusicStream(file) : default;
        if (RL.IsMusicValid(music)) return music;
        _logError($"audio: cannot load {clipPath}");
        return null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.ToArray()) v.Dispose();
        _voices.Clear();
        foreach (var pool in _pools.Values) pool?.Unload();
        _pools.Clear();
    }

    private sealed class OneShotPool
    {
        private readonly Sound _source;
        private readonly List<Sound> _aliases = new();
        private int _next;

        public OneShotPool(Sound source) => _source = source;

        public void Play(float volume)
        {
            var copy = Free();
            RL.SetSoundVolume(copy, volume);
            RL.PlaySound(copy);
        }

        private Sound Free()
        {
            foreach (var a in _aliases)
                if (!RL.IsSoundPlaying(a)) return a;
            if (_aliases.Count < AliasesPerClip)
            {
                var alias = RL.LoadSoundAlias(_source);
                _aliases.Add(alias);
                return alias;
            }
            var oldest = _aliases[_next];
            _next = (_next + 1) % _aliases.Count;
            return oldest;
        }

        public void Unload()
        {
            // Aliases share the source's samples: they go first.
            foreach (var a in _aliases) RL.UnloadSoundAlias(a);
            _aliases.Clear();
            RL.UnloadSound(_source);
        }
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudio _owner;
        private Music _music;
        private string? _clip;
        private bool _loaded;
        private float _volume = 1;

        public Voice(RaylibAudio owner) => _owner = owner;

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (_loaded) RL.SetMusicVolume(_music, _volume);
            }
        }

        public bool IsPlaying => _loaded && RL.IsMusicStreamPlaying(_music);

        public void Play(string clipPath, bool loop)
        {
            if (_owner._disposed) return;
            if (_clip != clipPath)
            {
                Unload();
                _clip = clipPath;
                if (_owner.LoadMusic(clipPath) is not { } m) return;
                _music = m;
                _loaded = true;
            }
            if (!_loaded) return;
            _music.Looping = loop;
            // Stop rewinds, so Play always starts from the top, as a fresh start should.
            RL.StopMusicStream(_music);
            RL.SetMusicVolume(_music, _volume);
            RL.PlayMusicStream(_music);
        }

        public void Stop()
        {
            if (_loaded) RL.StopMusicStream(_music);
        }

        internal void Refill()
        {
            if (_loaded) RL.UpdateMusicStream(_music);
        }

        private void Unload()
        {
            if (!_loaded) return;
            RL.StopMusicStream(_music);
            RL.UnloadMusicStream(_music);
            _loaded = false;
        }

        public void Dispose()
        {
            Unload();
            _clip = null;
            _owner._voices.Remove(this);
        }
    }
}
