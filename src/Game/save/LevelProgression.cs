using ZarnGames.SaveSystem;

/// <summary>A saved level number with a changed event.</summary>
public sealed class LevelProgression : Saveable
{
    internal int currentLevel = 1;

    public event Action<int>? OnCurrentLevelChanged;

    /// <summary>Writing stores the level (no bounds), raises <see cref="OnCurrentLevelChanged"/> and saves.</summary>
    public int CurrentLevel
    {
        get => currentLevel;
        set
        {
            currentLevel = value;
            OnCurrentLevelChanged?.Invoke(value);
            Save(WriteData);
        }
    }

    protected override void OnEnabled()
    {
        Initialize(Name);
        Load(ReadData);
    }

    protected override void OnValuesEdited()
    {
        if (currentLevel <= 0) currentLevel = 1;
        CurrentLevel = currentLevel;
    }

    /// <summary>One level on; the counter stops at the largest 32-bit value instead of wrapping to a negative level.</summary>
    public void IncreaseLevel() => CurrentLevel = currentLevel == int.MaxValue ? int.MaxValue : currentLevel + 1;

    private void WriteData(BinaryWriter writer) => writer.Write(currentLevel);

    private void ReadData(BinaryReader reader)
    {
        currentLevel = reader.ReadInt32();
        OnCurrentLevelChanged?.Invoke(currentLevel);
    }
}
