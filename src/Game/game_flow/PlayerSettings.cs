/// <summary>
/// The player's settings for the run, each kept in the preferences store for later runs: sound
/// effects and music (through the run's sound) and the steering sensitivity, a percentage of the
/// level's own feel ("SteeringSensitivity"). Set up at the start of a run, it hands the stored
/// sensitivity to the steering.
/// </summary>
public sealed class PlayerSettings : IRuntimeService
{
    public const string SensitivityKey = "SteeringSensitivity";
    public const int DefaultSensitivity = 100;

    /// <summary>The sensitivities the panel steps through, in percent.</summary>
    public static readonly IReadOnlyList<int> SensitivitySteps = [50, 75, 100, 125, 150, 200, 300];

    private Runtime _runtime = null!;

    public static PlayerSettings Of(Runtime runtime) => runtime.Service<PlayerSettings>();

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        ApplySensitivity(runtime.Preferences.GetInt(SensitivityKey, DefaultSensitivity));
    }

    public bool EffectsOn
    {
        get => Sounds.EffectsOn;
        set => Sounds.EffectsOn = value;
    }

    public bool MusicOn
    {
        get => Sounds.MusicOn;
        set => Sounds.MusicOn = value;
    }

    /// <summary>The steering sensitivity in percent; a stored value off the steps counts as the nearest step.</summary>
    public int SensitivityPercent { get; private set; } = DefaultSensitivity;

    /// <summary>The next step up (<paramref name="steps"/> 1) or down (-1), kept within the steps.</summary>
    public void StepSensitivity(int steps)
    {
        var index = Math.Clamp(NearestStep(SensitivityPercent) + steps, 0, SensitivitySteps.Count - 1);
        ApplySensitivity(SensitivitySteps[index]);
        _runtime.Preferences.SetInt(SensitivityKey, SensitivityPercent);
    }

    private GameSounds Sounds => GameSounds.For(_runtime);

    private void ApplySensitivity(int percent)
    {
        SensitivityPercent = SensitivitySteps[NearestStep(percent)];
        SteeringSettings.For(_runtime).Sensitivity = SensitivityPercent / 100f;
    }

    private static int NearestStep(int percent)
    {
        var best = 0;
        for (var i = 1; i < SensitivitySteps.Count; i++)
            if (Math.Abs(SensitivitySteps[i] - percent) < Math.Abs(SensitivitySteps[best] - percent)) best = i;
        return best;
    }
}
