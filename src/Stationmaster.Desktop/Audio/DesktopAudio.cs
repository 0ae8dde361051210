using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Services;
using Stationmaster.Game.UI.Settings;
using Camera = Stationmaster.Engine.Presentation.Camera;

namespace Stationmaster.Desktop.Audio;

/// <summary>
/// The window's sound: opens the audio device, synthesises every effect and the ambience loop at start, plays
/// the game's cues placed by where they happen and feeds the ambience each frame. Without a device (none
/// there, or it fails to open) it says so in one info line and plays nothing; the game runs on unchanged.
/// Allocates nothing per frame or per cue once open.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    public const string AudioProbe = "audio";
    public const string PlayedProbe = "played";
    public const string NoDeviceLine = "Sound: no audio device could be opened; the game plays on in silence.";
    public const string OpenLinePrefix = "Sound: audio device open, ";

    /// <summary>Frames in each of the ambience stream's buffers (about 0.1 s).</summary>
    public const int AmbienceChunk = 4096;

    /// <summary>After the window has drawn.</summary>
    public const int UpdateOrder = 100;

    private readonly World _world;
    private readonly SoundSettings _settings;
    private readonly CueGate _gate = new();
    private readonly Action<SoundCueEvent> _onCue;
    private readonly Sound[][] _voices = [];
    private readonly int[] _nextVoice = [];
    private readonly short[] _ambience = [];
    private readonly short[] _chunk = new short[AmbienceChunk];
    private readonly SoundCues? _cues;
    private AudioStream _stream;
    private int _cursor;
    private float _mix = -1f;
    private bool _open;

    public DesktopAudio(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        // The renderer demo has no settings service; the same settings read from the same store stand in.
        _settings = new SoundSettings(world.TryGetService(out GameSettings settings) ? settings : new GameSettings(world));
        _onCue = Play;
        var probes = world.GetService<ProbeRegistry>();
        probes.Register(AudioProbe, () => _open ? 1 : 0);
        // Cues of a kind played on the device: raised, and let through by their pace (none without a device).
        probes.RegisterFamily(PlayedProbe, name => SoundProbes.TryParseCue(name, out var kind) ? _gate.PlayedCount(kind) : null);

        AlsaMessages.Silence();
        // Raylib's own warning says what the line below says; the window's level comes back after.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            world.Log.Info(NoDeviceLine);
            return;
        }
        _open = true;
        long started = Stopwatch.GetTimestamp();

        int kinds = SoundCues.KindCount;
        _voices = new Sound[kinds][];
        _nextVoice = new int[kinds];
        for (int k = 0; k < kinds; k++) _voices[k] = LoadVoices(SoundRecipes.For((SoundCue)k));

        _ambience = ToPcm(AmbienceLoop.Render());
        Raylib.SetAudioStreamBufferSizeDefault(AmbienceChunk);
        _stream = Raylib.LoadAudioStream(Synth.SampleRate, 16, 1);
        // The player's volumes before the first sample plays.
        Apply();
        ApplyMix();
        FeedAmbience();
        Raylib.PlayAudioStream(_stream);

        // The renderer demo raises no cues.
        if (world.TryGetService(out SoundCues cues))
        {
            _cues = cues;
            cues.Raised += _onCue;
        }
        world.AddPhaseHandler(FramePhase.Render, UpdateOrder, Update);
        world.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{OpenLinePrefix}{kinds} effects and a {AmbienceLoop.Seconds:0} s ambience loop synthesised in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms."));
    }

    private static Sound[] LoadVoices(SoundRecipe recipe)
    {
        var pcm = ToPcm(Synth.Render(recipe));
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = Synth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        // Aliases share the samples: overlapping plays, each with its own volume, pitch and pan.
        var voices = new Sound[Math.Max(1, recipe.Voices)];
        voices[0] = sound;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        return voices;
    }

    private static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    private void Update()
    {
        if (!_open) return;
        if (_settings.Refresh()) Apply();
        ApplyMix();
        FeedAmbience();
    }

    private void ApplyMix()
    {
        float mix = _settings.MixGain(Raylib.IsWindowFocused());
        if (mix == _mix) return;
        _mix = mix;
        Raylib.SetMasterVolume(mix);
    }

    private void Apply() => Raylib.SetAudioStreamVolume(_stream, _settings.Ambience);

    // Both of the stream's buffers are refilled as they play out, from the loop, wrapping round its end.
    private void FeedAmbience()
    {
        for (int refills = 0; refills < 2 && Raylib.IsAudioStreamProcessed(_stream); refills++)
        {
            for (int i = 0; i < AmbienceChunk; i++)
            {
                _chunk[i] = _ambience[_cursor];
                if (++_cursor == _ambience.Length) _cursor = 0;
            }
            fixed (short* data = _chunk) Raylib.UpdateAudioStream(_stream, data, AmbienceChunk);
        }
    }

    private void Play(SoundCueEvent cue)
    {
        var recipe = SoundRecipes.For(cue.Kind);
        if (!_gate.TryPlay(cue.Kind, recipe, _world.Time.RealTimeAsDouble, out float pitch)) return;
        float gain = 1f, side = 0f;
        if (cue.Positional && Camera.Main(_world) is { } camera)
        {
            var t = camera.Transform;
            (gain, side) = SoundPlacement.Place(cue.Position, SoundPlacement.Listener(t.Position, t.Forward), t.Right);
        }
        int k = (int)cue.Kind;
        var voices = _voices[k];
        var voice = voices[_nextVoice[k]];
        _nextVoice[k] = (_nextVoice[k] + 1) % voices.Length;
        Raylib.SetSoundVolume(voice, _settings.Effects * gain);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.SetSoundPan(voice, 0.5f - 0.5f * side); // this raylib puts 1 in the left ear
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (_cues != null) _cues.Raised -= _onCue;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        foreach (var voices in _voices)
        {
            for (int i = voices.Length - 1; i > 0; i--) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        Raylib.CloseAudioDevice();
    }
}
