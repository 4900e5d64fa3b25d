using System.Numerics;
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Audio;

/// <summary>
/// Plays clips from throw-away sources: a new "Audio: clip" object per sound, gone when the clip ends. Keeps
/// at most <see cref="MaxVoicesPerClip"/> of one clip sounding; a newer one takes the place of the oldest, so
/// a flurry of taps answers every tap without piling up voices.
/// </summary>
internal sealed class OneShots
{
    public const int MaxVoicesPerClip = 4;

    /// <summary>How fast a voice that gives up its place dies away: quick, but not a click.</summary>
    public const float StealFade = 0.03f;

    private readonly Dictionary<AudioClip, List<AudioSource>> sounding = new();

    /// <summary>
    /// A new source playing <paramref name="clip"/> at <paramref name="position"/>, a child of
    /// <paramref name="parent"/> when given. Volume and pitch left null keep the source's defaults.
    /// </summary>
    public AudioSource Play(AudioClip clip, Vector3 position, Transform? parent, float? volume = null, float? pitch = null, float delay = 0f, bool loop = false)
    {
        var o = new SceneObject("Audio: " + clip.Name);
        o.Transform.Position = position;
        if (parent != null)
        {
            o.Transform.SetParent(parent, true);
        }

        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        if (volume is { } v)
        {
            source.Volume = v;
        }

        if (pitch is { } p)
        {
            source.Pitch = p;
        }

        if (loop)
        {
            source.Play();
            return source;
        }

        MakeRoom(clip);
        sounding[clip].Add(source);
        if (delay > 0)
        {
            source.PlayDelayed(delay);
        }
        else
        {
            source.Play();
        }

        // A lower pitch plays the clip for longer: the object stays until its last sample.
        SceneObject.Destroy(o, delay + (clip.Length / Math.Max(0.01f, source.Pitch)));
        return source;
    }

    /// <summary>Sources of this clip still sounding.</summary>
    public int Sounding(AudioClip clip)
    {
        if (!sounding.TryGetValue(clip, out var list))
        {
            return 0;
        }

        list.RemoveAll(s => s.IsDestroyed || s.SceneObject.IsDestroyed);
        return list.Count;
    }

    private void MakeRoom(AudioClip clip)
    {
        if (!sounding.TryGetValue(clip, out var list))
        {
            list = new List<AudioSource>();
            sounding[clip] = list;
        }

        while (Sounding(clip) >= MaxVoicesPerClip)
        {
            var oldest = list[0];
            list.RemoveAt(0);
            oldest.ReleaseFade = StealFade;
            SceneObject.DestroyImmediate(oldest.SceneObject);
        }
    }
}
