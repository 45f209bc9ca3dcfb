/// <summary>
/// How strongly a sideways drag steers, for the whole run: the player's sensitivity setting scales
/// the drag the leader reads (1 is the level's own feel, 2 steers twice as far for the same drag).
/// The settings panel sets <see cref="Sensitivity"/> and keeps the player's choice.
/// </summary>
public sealed class SteeringSettings
{
    public const float DefaultSensitivity = 1f;
    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 4f;

    private float _sensitivity = DefaultSensitivity;

    /// <summary>The run's steering settings.</summary>
    public static SteeringSettings For(Runtime runtime) => runtime.Service<SteeringSettings>();

    /// <summary>The factor on every drag, kept within <see cref="MinSensitivity"/> to <see cref="MaxSensitivity"/>; a value that is not a number restores the default.</summary>
    public float Sensitivity
    {
        get => _sensitivity;
        set => _sensitivity = float.IsNaN(value) ? DefaultSensitivity : Math.Clamp(value, MinSensitivity, MaxSensitivity);
    }
}
