namespace Fangfall.Platform.Audio;

/// <summary>A group of the mixer: its level in decibels applies to its sources and its child groups.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, string? exposedParameter)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        this.exposedParameter = exposedParameter;
    }

    public AudioMixer audioMixer { get; }
    public string name { get; }
    public AudioMixerGroup? parent { get; }

    /// <summary>The exposed name its level is set by, or none.</summary>
    public string? exposedParameter { get; }

    public float decibels { get; internal set; }

    /// <summary>The linear gain of this group and all above it.</summary>
    public float gain => AudioMixer.DecibelsToGain(decibels) * (parent?.gain ?? 1);
}

/// <summary>Groups in a tree, with exposed levels in decibels applied as linear gain 10^(dB / 20).</summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groups = [];
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        master = new AudioMixerGroup(this, "Master", null, null);
        groups.Add(master);
    }

    public string name { get; }
    public AudioMixerGroup master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public static float DecibelsToGain(float decibels) => MathF.Pow(10, decibels / 20);

    public AudioMixerGroup AddGroup(string groupName, string? exposedParameter = null, AudioMixerGroup? parent = null)
    {
        var g = new AudioMixerGroup(this, groupName, parent ?? master, exposedParameter);
        if (exposedParameter != null && !exposed.TryAdd(exposedParameter, g))
            throw new ArgumentException($"Parameter '{exposedParameter}' is already exposed");
        groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var g in groups)
            if (g.name == groupName) return g;
        return null;
    }

    /// <summary>Sets an exposed level in decibels; false when no group exposes that name.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!exposed.TryGetValue(parameter, out var g) || float.IsNaN(decibels)) return false;
        g.decibels = decibels;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        decibels = 0;
        if (!exposed.TryGetValue(parameter, out var g)) return false;
        decibels = g.decibels;
        return true;
    }
}
