using System.Numerics;
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Audio;

/// <summary>
/// The game's effect player: six clips, one call each, all at the origin and all silent while sound is
/// switched off. One lives for the whole run (<see cref="CreatePersistent"/>); call it as
/// <c>MyAudioHelper.instance?.PlayTapPointAudio()</c>.
/// </summary>
public sealed class MyAudioHelper : BaseAudioController
{
    private static readonly RuntimeLocal<MyAudioHelper> Latest = new();

    /// <summary>The running game's helper created last.</summary>
#pragma warning disable IDE1006 // The name callers know it by: MyAudioHelper.instance?.PlayTapPointAudio().
    public static MyAudioHelper? instance
    {
        get => Latest.Value;
        private set => Latest.Value = value;
    }
#pragma warning restore IDE1006

    public AudioClip? achievePlanet;
    public AudioClip? click_point;
    public AudioClip? cut_hand;
    public AudioClip? ouch_voice;
    public AudioClip? win_audio;
    public AudioClip? bubble_audio;

    /// <summary>
    /// Steps, in semitones, the tap chime moves between: all in one pentatonic scale, so a burst of taps
    /// plays a little tune instead of the same note hammered.
    /// </summary>
    public static readonly IReadOnlyList<int> TapSemitones = new[] { -3, 0, 2, 4 };

    private Random tapPitches = new(0x7A9);
    private int lastTapStep = -1;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>A helper with the game's six clips on an object that survives scene loads (the one there is, if any).</summary>
    public static MyAudioHelper CreatePersistent()
    {
        if (instance != null && !instance.IsDestroyed && instance.SceneObject.Scene == Runtime.Current.Scenes.Persistent)
        {
            return instance;
        }

        var o = new SceneObject(nameof(MyAudioHelper));
        SceneObject.DontDestroyOnLoad(o);
        var helper = o.AddComponent<MyAudioHelper>();
        helper.achievePlanet = GameSounds.Effect(GameSounds.AchievePlanet);
        helper.click_point = GameSounds.Effect(GameSounds.ClickPoint);
        helper.cut_hand = GameSounds.Effect(GameSounds.CutHand);
        helper.ouch_voice = GameSounds.Effect(GameSounds.OuchVoice);
        helper.win_audio = GameSounds.Effect(GameSounds.WinAudio);
        helper.bubble_audio = GameSounds.Effect(GameSounds.BubbleAudio);
        return helper;
    }

    /// <summary>Seeds the tap chime's pitch steps, for a fixed sequence.</summary>
    public void SeedTapPitches(int seed)
    {
        tapPitches = new Random(seed);
        lastTapStep = -1;
    }

    /// <summary>A finished planet: the rising arpeggio.</summary>
    public AudioSource? PlayAchievePlanetAudio() => PlayAtOrigin(achievePlanet, 1f);

    /// <summary>A tap: the soft chime, a step of the scale away from the last one.</summary>
    public AudioSource? PlayTapPointAudio() => PlayAtOrigin(click_point, 0.5f, NextTapPitch());

    /// <summary>A finished layer or a wheel set spinning: the swish.</summary>
    public AudioSource? PlayCutHandAudio() => PlayAtOrigin(cut_hand, 0.5f);

    /// <summary>Something refused (not enough atoms): the soft falling note.</summary>
    public AudioSource? PlayOuchAudio() => PlayAtOrigin(ouch_voice, 0.5f);

    /// <summary>A reward claimed or a prize won: the short fanfare.</summary>
    public AudioSource? PlayWinAudio() => PlayAtOrigin(win_audio, 0.5f);

    /// <summary>An upgrade bought: the bubble.</summary>
    public AudioSource? PlayBubbleAudio() => PlayAtOrigin(bubble_audio, 0.5f);

    private AudioSource? PlayAtOrigin(AudioClip? clip, float volume, float pitch = 1f) =>
        clip == null ? null : Play(clip, Vector3.Zero, volume, pitch);

    private float NextTapPitch()
    {
        // Any step but the last one: draw from one fewer and skip over it.
        var step = lastTapStep < 0 ? tapPitches.Next(TapSemitones.Count) : tapPitches.Next(TapSemitones.Count - 1);
        if (lastTapStep >= 0 && step >= lastTapStep)
        {
            step++;
        }

        lastTapStep = step;
        return MathF.Pow(2f, TapSemitones[step] / 12f);
    }
}
